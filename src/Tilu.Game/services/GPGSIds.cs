/*
 * Holds the identifiers that AchievementCatalog pairs with milestones and that GPGSmanager sends
 * along with a score.
 */
namespace Tilu.Game.Services;

/// <summary>The game service's identifiers of the leaderboard and the twelve score achievements, in
/// milestone order.</summary>
public static class GPGSIds
{
    public const string leaderboard_platformer_tilu_high_scores = "tilu.lb.highscor";
    /// <summary>
    /// ScoreDisplay also uses each achievement identifier as the preference key of its delivered
    /// mark, and AchievementCatalog.EarnedAt matches earned records by it, so a changed string no
    /// longer finds what was stored under the old one.
    /// </summary>
    public const string achievement_rookie_boogie = "tilu.ach.01.rkbg";
    public const string achievement_insectophobe = "tilu.ach.02.insp";
    public const string achievement_stinger = "tilu.ach.03.stng";
    public const string achievement_wing_reaper = "tilu.ach.04.wngr";
    public const string achievement_bug_repellent = "tilu.ach.05.bgrp";
    public const string achievement_bug_zapper = "tilu.ach.06.bgzp";
    public const string achievement_insectonator = "tilu.ach.07.insn";
    public const string achievement_entomologist = "tilu.ach.08.entm";
    public const string achievement_debugger = "tilu.ach.09.dbgr";
    public const string achievement_uberdebugger = "tilu.ach.10.ubdb";
    public const string achievement_profilingdebugger = "tilu.ach.11.prdb";
    public const string achievement_quorvel = "tilu.ach.12.qrvl";
}
