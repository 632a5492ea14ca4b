using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Rounds;

/// <summary>
/// The finished battles: the last one of this session (its report is shown after the scene reloads) and
/// the profile's list of the last <see cref="Kept"/> records, written with the round's end.
/// </summary>
public sealed class BattleHistory
{
    public const int Kept = 20;

    /// <summary>The host's history; the last battle is the store's newest until this session finishes one.</summary>
    public static BattleHistory Of(GameHost host) => host.GetService(h => new BattleHistory { Last = Load(h.Preferences).LastOrDefault() });

    /// <summary>The last finished battle, with its report; null before the first.</summary>
    public BattleRecord? Last { get; private set; }

    /// <summary>Raised when <see cref="Last"/> changes.</summary>
    public event Action? Changed;

    /// <summary>Keeps a finished battle: as the last one, and in the store (inside the caller's transaction, if any).</summary>
    public void Keep(IPreferences prefs, BattleRecord record)
    {
        Last = record;
        var list = Load(prefs);
        list.Add(record);
        if (list.Count > Kept) list.RemoveRange(0, list.Count - Kept);
        prefs.SetString(PrefKeys.BattleRecords, BattleRecordFile.ListToJson(list));
        Changed?.Invoke();
    }

    /// <summary>The stored records, oldest first.</summary>
    public static List<BattleRecord> Load(IPreferences prefs) => BattleRecordFile.ListFromJson(prefs.GetString(PrefKeys.BattleRecords, ""));
}
