using Tilu.Engine.Storage;

namespace Tilu.Game.Settings;

/// <summary>One player setting kept as an integer preference: a key, a default and an inclusive range.
/// A toggle is 0 or 1, a choice the index of its option, a step setting any whole number in its range.
/// A stored value outside the range (an old or edited file) reads as the nearest allowed one.</summary>
public sealed class Setting
{
    public Setting(string key, int defaultValue, int min, int max)
    {
        Preferences.ValidateKey(key);
        if (min > max) throw new ArgumentException("the range of a setting needs min ≤ max", nameof(min));
        Key = key;
        Min = min;
        Max = max;
        Default = Math.Clamp(defaultValue, min, max);
    }

    public static Setting Toggle(string key, bool defaultOn = false) => new(key, defaultOn ? 1 : 0, 0, 1);

    public string Key { get; }

    public int Default { get; }

    public int Min { get; }

    public int Max { get; }

    public int Get(Preferences preferences) => Math.Clamp(preferences.GetInt(Key, Default), Min, Max);

    public bool IsOn(Preferences preferences) => Get(preferences) != 0;

    public void Set(Preferences preferences, int value) => preferences.SetInt(Key, Math.Clamp(value, Min, Max));

    public void Set(Preferences preferences, bool on) => Set(preferences, on ? 1 : 0);
}
