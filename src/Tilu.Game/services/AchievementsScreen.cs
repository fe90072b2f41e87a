/*
 * Lists the achievement catalog row by row, with colours, dates and the count taken from the local
 * records. The online server's verdict only adds text to a row's detail and never changes its
 * colour or the count. Fill draws the rows and asks the server for its list; Update calls Fill
 * again when the online version number moves.
 */
using System.Numerics;
using Tilu.Engine.UI;
using Tilu.Game.Content.Text;
using Tilu.Game.Platform;

namespace Tilu.Game.Services;

/// <summary>The twelve achievements: each with its milestone, lit with the day it was earned, or dim
/// while still to be earned.</summary>
public sealed class AchievementsScreen : RecordsScreen
{
    public static readonly Vector4 EarnedColor = new(1f, 0.82f, 0.3f, 1f);
    public static readonly Vector4 LockedColor = new(0.45f, 0.5f, 0.65f, 0.6f);

    public UIImage[] badges = Array.Empty<UIImage>();
    public UILabel[] titleLabels = Array.Empty<UILabel>();
    public UILabel[] detailLabels = Array.Empty<UILabel>();
    public UILabel? countLabel;

    private int shownVersion = -1;
    /// <summary>
    /// True only while Update runs Fill, which then skips the request; without it, each version
    /// change would send another one.
    /// </summary>
    private bool refilling;

    /// <summary>Shows the server's word as soon as it comes.</summary>
    public override void Update()
    {
        // While hidden or offline, shownVersion stays as it was, so a change missed then is drawn
        // by the first Update that gets past this check.
        if (!IsShown || PlatformClients.Online(Runtime) is not { } online || online.Version == shownVersion) return;
        shownVersion = online.Version;
        refilling = true;
        Fill(PlatformClients.Local(Runtime)?.Records);
        refilling = false;
    }

    protected override void Fill(RecordsDatabase? records)
    {
        var online = PlatformClients.Online(Runtime);
        if (!refilling) online?.RequestAchievements();
        // Null leaves the details without a server note; in a non-null map, a missing id reads the
        // same as false.
        var verified = online?.ServerAchievements;
        var earned = records?.EarnedAchievements() ?? new List<EarnedAchievement>();
        var all = AchievementCatalog.All;
        int count = 0;
        // The titles bound the loop, so detailLabels and badges need at least as many entries as
        // the rows drawn.
        for (int i = 0; i < all.Count && i < titleLabels.Length; i++)
        {
            var earnedAt = AchievementCatalog.EarnedAt(earned, all[i].Id);
            bool has = earnedAt != null;
            if (has) count++;
            string milestone = GameText.Format("achievements.milestone", all[i].Milestone);
            titleLabels[i].Text = all[i].Title;
            titleLabels[i].Color = has ? EarnedColor : LockedColor;
            string detail = has ? GameText.Format("achievements.earned", milestone, Date(earnedAt!.Value)) : milestone;
            // the server's word, from the runs it verified, where one is set
            if (verified != null)
                detail += GameText.Get(verified.TryGetValue(all[i].Id, out bool sure) && sure ? "achievements.server.yes" : "achievements.server.no");
            detailLabels[i].Text = detail;
            badges[i].Color = has ? EarnedColor : LockedColor;
        }
        if (countLabel != null) countLabel.Text = GameText.Format("achievements.count", count, all.Count);
    }
}
