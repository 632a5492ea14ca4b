using System.Numerics;

namespace Threefold.Engine;

/// <summary>Pointer and keys of the current host.</summary>
public static class Input
{
    public static Vector2 PointerPosition => GameHost.Current.Input.PointerPosition;
    public static bool PointerPressed => GameHost.Current.Input.PointerPressed;
    public static bool PointerHeld => GameHost.Current.Input.PointerHeld;
    public static bool PointerReleased => GameHost.Current.Input.PointerReleased;
    public static bool GetKey(KeyCode key) => GameHost.Current.Input.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => GameHost.Current.Input.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => GameHost.Current.Input.GetKeyUp(key);
}

/// <summary>The random source of the current host.</summary>
public static class GameRandom
{
    public static int Range(int min, int max) => GameHost.Current.Random.Range(min, max);
    public static float Range(float min, float max) => GameHost.Current.Random.Range(min, max);
    public static float Value => GameHost.Current.Random.Value;
}

/// <summary>The preferences store of the current host.</summary>
public static class Prefs
{
    public static int GetInt(string key, int defaultValue = 0) => GameHost.Current.Preferences.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => GameHost.Current.Preferences.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => GameHost.Current.Preferences.GetString(key, defaultValue);
    public static void SetString(string key, string value) => GameHost.Current.Preferences.SetString(key, value);
    public static bool HasKey(string key) => GameHost.Current.Preferences.HasKey(key);
    public static void DeleteKey(string key) => GameHost.Current.Preferences.DeleteKey(key);
    public static void DeleteAll() => GameHost.Current.Preferences.DeleteAll();
    public static void Flush() => GameHost.Current.Preferences.Flush();

    /// <summary>
    /// Makes one player action one commit: <c>using var _ = Prefs.BeginTransaction();</c> at the top of the
    /// handler. Scopes inside it join it; the writes reach the disk together when it ends.
    /// </summary>
    public static PreferencesTransaction BeginTransaction() => GameHost.Current.Preferences.BeginTransaction();
}
