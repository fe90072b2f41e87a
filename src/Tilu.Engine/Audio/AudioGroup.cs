namespace Tilu.Engine.Audio;

/// <summary>Which volume control of the mix a voice answers to.</summary>
public enum AudioGroup
{
    Effects = 0,
    Music = 1,
}
