/*
 * Writes generated bytes as the save file of a fresh folder, starts the game on it, collects the
 * daily reward and then reopens the file the game left. The generators build on one another: State
 * and Moment feed ValidFile, which Files passes on whole, cut or with one byte replaced. A
 * separate in-memory read of the same bytes tells what the player was owed, which sets the limits
 * for the payout. Cases run on four threads, so each has its own numbered folder under a shared
 * root, and the shared counters change through Interlocked.
 */
using CsCheck;
using Template.Scripts.Monetization;
using Template.Scripts.Savable;
using Xunit.Abstractions;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// The game's own save file (the daily reward's) over random, cut and mutated files: the game starts whatever the file
/// holds, pays a sane reward from it, and never leaves a file behind that it cannot read.
/// </summary>
public sealed class DailyRewardFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const long Iterations = 1000;
    /// <summary>
    /// Stands in for the current time in the test, so the generated days lie at known distances
    /// from it.
    /// </summary>
    private static readonly DateTime Launch = new(2025, 6, 2, 12, 0, 0, DateTimeKind.Local);

    private readonly string _root = Directory.CreateTempSubdirectory("wave-shooter-daily-fuzz-").FullName;

    /// <summary>
    /// Mixes arbitrary numbers, near-plausible states dated from 40 days before the launch to 3
    /// days after it, and free text that need not parse. Static initializers run in textual order,
    /// so State and Moment must stay above ValidFile, and ValidFile above Files.
    /// </summary>
    private static readonly Gen<string> State = Gen.OneOf(
        Gen.Select(Gen.Int, Gen.Int, Gen.Int, Gen.Long).Select(parts => DailyRewards.FormatState(parts.Item1, parts.Item2, parts.Item3, parts.Item4)),
        Gen.Select(Gen.Int[-3, 12], Gen.Int[0, 2000], Gen.Int[0, 200], Gen.Int[-40, 3])
            .Select(parts => DailyRewards.FormatState(parts.Item1, parts.Item2, parts.Item3, Launch.Date.AddDays(parts.Item4).Ticks)),
        Gen.String[0, 40]);

    private static readonly Gen<long> Moment = Gen.OneOf(Gen.Long, Gen.Int[-400, 2].Select(days => Launch.AddDays(days).Ticks));

    /// <summary>What the daily reward keeps, as the store would write it, with other values of the same ids beside it.</summary>
    private static readonly Gen<byte[]> ValidFile =
        Gen.Select(State, Moment, Moment, Gen.Int.Array[0, 3], Gen.Bool)
        .Select(parts =>
        {
            var (state, day, seen, ints, withState) = parts;
            var context = new SavableContext("memory");
            using var store = new SavableAPI(context, new MemorySaveFile());
            if (withState)
                store.SaveString(DailyRewards.StateId, state);
            store.SaveLong(DailyRewards.DayId, day);
            store.SaveLong(DailyRewards.LastSeenId, seen);
            for (var i = 0; i < ints.Length; i++)
                store.SaveInt((ushort)i, ints[i]);
            var file = new MemorySaveFile();
            // Encodes the store's values straight into a second memory file on this thread, so the
            // bytes are ready for the next line without waiting for a background write.
            new SavableThread(context, file, store).WriteFile();
            return file.ReadBytes("memory");
        });

    /// <summary>
    /// Of ten files, about one is random bytes, three are cut, three have a byte replaced and three
    /// are whole. The cut may fall at 0 or at the full length, giving an empty or an unchanged
    /// file.
    /// </summary>
    private static readonly Gen<byte[]> Files = Gen.Frequency(
        (1, Gen.Byte.Array[0, 80]),
        (3, ValidFile.SelectMany(file => Gen.Int[0, file.Length].Select(cut => file[..cut]))),
        (3, ValidFile.SelectMany(file => Gen.Select(Gen.Int[0, Math.Max(file.Length - 1, 0)], Gen.Byte).Select(edit =>
        {
            // Edits a copy, leaving the generated array as it was. An empty file has no byte to
            // replace and passes through.
            var bytes = (byte[])file.Clone();
            if (bytes.Length > 0)
                bytes[edit.Item1] = edit.Item2;
            return bytes;
        }))),
        (3, ValidFile));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void AnySaveFileStartsTheDailyRewardPaysASaneRewardAndLeavesAFileTheGameReads()
    {
        var cases = 0;
        var keptAside = 0;
        Files.Sample(bytes =>
        {
            var folder = Path.Combine(_root, Interlocked.Increment(ref cases).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, SaveStoreSystem.FileName);
            File.WriteAllBytes(path, bytes);
            // What the file owes the player already, if it reads at all.
            var (daily, welcome) = (0L, 0L);
            // Reads from memory, leaving the file on disk for the game. Only SaveFileReadException
            // is accepted, and it leaves both amounts at 0; another exception fails the case.
            try
            {
                using var file = new SavableAPI(new SavableContext(path), new MemorySaveFile(bytes));
                var before = DailyRewards.ParseState(file.GetString(DailyRewards.StateId, ""));
                (daily, welcome) = (before.Daily, before.Welcome);
            }
            catch (SaveFileReadException)
            {
            }

            int paid;
            // The block disposes the host before the folder is examined, so the checks below see
            // what a finished run leaves behind.
            using (var host = new HeadlessHost(new HostOptions { DataDirectory = folder }))
            {
                var rewards = host.GetSystem<DailyRewards>();
                // Must be set before Check, which would otherwise not judge the day by Launch.
                rewards.Now = () => Launch;
                rewards.Check();
                Assert.InRange(rewards.Streak, 1, int.MaxValue);
                var money = Money(host);
                var pending = rewards.Pending;
                paid = rewards.Collect(money);
                Assert.Equal(pending, paid);
                // The daily coins it owed and today's reward at most, and the welcome-back bonus it owed or a new one.
                var least = Math.Min(daily, int.MaxValue);
                // Summed as long and then capped: with 2,147,483,647 daily coins on file, adding
                // today's reward would overflow an int, while here both limits become
                // int.MaxValue.
                var most = Math.Min(daily + DailyRewards.RewardOf(7) + Math.Max(welcome, DailyRewards.WelcomeBackBonus), int.MaxValue);
                Assert.InRange(paid, least, most);
                Assert.Equal(0, rewards.Pending);
                Assert.Equal(paid, money.PlayerMoney);
                Assert.Empty(host.Captured.OfLevel(LogLevel.Error));
            }

            var aside = Directory.GetFiles(folder, SaveStoreSystem.FileName + ".damaged-*");
            if (aside.Length > 0)
            {
                Interlocked.Increment(ref keptAside);
                // A file set aside must be the only one and hold the input byte for byte, so
                // nothing of the player's data is lost.
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
            }

            // Whatever it started from, the game leaves a file it reads again, with the reward collected.
            using var reopened = new SavableAPI(new SavableContext(path), new DotNetReadFileInterface());
            // Opening throws if the file cannot be read, which fails the case; the zeros show that
            // the collection reached the disk and cannot be paid twice.
            var state = DailyRewards.ParseState(reopened.GetString(DailyRewards.StateId, ""));
            Assert.Equal((0, 0), (state.Daily, state.Welcome));
            Assert.True(state.Streak >= 1, $"a streak of {state.Streak} was left on file");
        }, iter: Iterations, threads: 4, seed: null);

        output.WriteLine($"{cases} save files fuzzed through the daily reward, {keptAside} kept aside as damaged.");
        Assert.Equal(Iterations, cases);
    }

    /// <summary>
    /// MoneySystem is a scene component, so a scene holding just that is loaded to obtain one.
    /// </summary>
    private static MoneySystem Money(HeadlessHost host)
    {
        var index = host.Scenes.Register("Money", _ => new SceneObject("System").AddComponent<MoneySystem>());
        host.Scenes.LoadImmediately(index);
        return host.ActiveScene.FindFirst<MoneySystem>()!;
    }
}
