using Tilu.Engine.Scenes;

namespace Tilu.Game.World;

/// <summary>Knows the platforms of the land: which one lies ahead of the character.</summary>
public interface INextPlatformSource
{
    /// <summary>The platform ahead of the character, or null when there is none.</summary>
    Transform? FindTilu_sNextPlatformTransform();
}
