/*
 * Puts the SQLite and the Redis recording store through the same expectations, then checks that
 * the SQLite one survives being closed and reopened. Each case builds a fresh store with Create,
 * saves boards under small keys and reads them back with PickAsync, which takes the asking
 * player's id so as to leave that player's own recording out.
 */
using System.Text.Json;
using StackExchange.Redis;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Recordings;
using Threefold.Rooms.Registry;
using Threefold.Rooms.Tests.Redis;

namespace Threefold.Rooms.Tests.Matching;

/// <summary>Both recording stores: one recording per player and key, the newest kept, never one's own handed.</summary>
public sealed class RecordingStoreTests
{
    public static TheoryData<string> Kinds => Registries.Kinds;

    /// <summary>
    /// Owner is the Redis connection, which the caller must dispose itself; the memory kind has
    /// none and returns null.
    /// </summary>
    private static async Task<(IRecordingStore Store, IAsyncDisposable? Owner)> Create(string kind, int perKey)
    {
        if (kind == "memory") return (new SqliteRecordingStore("", perKey), null);
        var connection = new RedisConnection(ConfigurationOptions.Parse(RedisServer.Instance.Endpoint!));
        await Task.CompletedTask;
        // A new prefix per store keeps tests on the shared Redis server from seeing each other's
        // keys.
        return (new RedisRecordingStore(connection, new RedisRegistryOptions(TwoInstances.NewPrefix(), "t"), perKey), connection);
    }

    /// <summary>
    /// The name goes in twice, as sender and as argument, so a pick can be checked for mixing one
    /// player's board with another's name.
    /// </summary>
    private static CallMessage[] Board(string name) => [new("GetRoomSetting", new RoomPlayer("x", name), [JsonSerializer.SerializeToElement(name)])];

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_key_keeps_its_newest_recordings_one_per_player(string kind)
    {
        var (store, owner) = await Create(kind, perKey: 50);
        try
        {
            // 60 saves with room for 50 push out id0 to id9, leaving id10 to id59.
            for (var i = 0; i < 60; i++) await store.SaveAsync("3", new RoomPlayer("id" + i, "n" + i), Board("n" + i));
            // A player's new recording replaces its old one and counts as new.
            await store.SaveAsync("3", new RoomPlayer("id59", "renamed"), Board("renamed"));
            await store.SaveAsync("4", new RoomPlayer("id0", "other key"), Board("other key"));
            // Still 50, because the second save for id59 replaced its first and evicted nobody.
            Assert.Equal(50, await store.CountAsync("3"));
            Assert.Equal(1, await store.CountAsync("4"));
            var seen = new HashSet<string>();
            // Picks vary, so many are drawn: id59 is excluded, which leaves 49 candidates, id10 to
            // id58.
            for (var n = 0; n < 300; n++)
            {
                var r = await store.PickAsync("3", "id59");
                Assert.NotNull(r);
                Assert.NotEqual("id59", r.Sender.Id);
                Assert.Equal(r.Sender.Name, Assert.Single(r.Calls).Args[0].GetString());
                seen.Add(r.Sender.Id);
            }
            // id0 and id9 are the two ends of the evicted range; id0 lives on under key 4 and must
            // not leak into key 3.
            Assert.DoesNotContain("id0", seen);
            Assert.DoesNotContain("id9", seen);
            Assert.True(seen.Count > 10, $"only {seen.Count} different recordings were handed");
            // Key 4 holds only id0's own recording and key 5 holds nothing; both give null, not an
            // error.
            Assert.Null(await store.PickAsync("4", "id0"));
            Assert.Null(await store.PickAsync("5", "anyone"));
        }
        finally
        {
            if (owner is not null) await owner.DisposeAsync();
            (store as IDisposable)?.Dispose();
        }
    }

    [Fact]
    public async Task Recordings_outlive_the_service_in_their_file()
    {
        var path = Path.Combine(Path.GetTempPath(), "threefold-rec-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            // The first store is disposed before the second opens, so what is read back must come
            // from the file.
            using (var first = new SqliteRecordingStore(path, 500)) await first.SaveAsync("2", new RoomPlayer("a", "alice"), Board("alice"));
            using var second = new SqliteRecordingStore(path, 500);
            Assert.Equal("alice", (await second.PickAsync("2", "b"))!.Sender.Name);
        }
        finally
        {
            // Pooled connections can keep the file open and block its deletion. The pattern below
            // also catches side files SQLite puts next to it under the same name.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }
}
