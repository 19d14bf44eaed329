/*
 * Plays whole runs in headless sessions to check that daily quests and coins last from launch to
 * launch. The sessions share a temporary folder and ask a loopback time server whose answer
 * follows serverTime, so moving that field on by a day makes the next launch see a new day. Script
 * only plans an input; it takes effect when Frames steps the session past its frame. In the long
 * test each session is disposed before the next opens the same folder.
 */
using System.Globalization;
using MobileGameSystems.Quests;
using MobileGameSystems.Tests.LiveOps;
using Platform;
using Platform.Input;
using Platform.Storage;
using Platform.UI;

namespace LaneRunner.Tests;

/// <summary>Daily quests and coins over several launches that share one data folder, with network time
/// from a loopback time server of the test's own.</summary>
public sealed class QuestEndToEndTests : IDisposable
{
    /// <summary>
    /// Noon is far from midnight, so adding one day moves the date by exactly one.
    /// </summary>
    private static readonly DateTime DayOne = new(2031, 5, 17, 12, 0, 0, DateTimeKind.Utc);
    private readonly string folder = Directory.CreateTempSubdirectory("lr-quests-").FullName;
    private readonly LoopbackTimeServer server;
    private DateTime serverTime = DayOne;

    public QuestEndToEndTests()
    {
        // The lambda reads the field when the server asks for an answer, not when it is built, so
        // a later change of serverTime is seen without a new server.
        server = new LoopbackTimeServer(() => LoopbackTimeServer.ServerAnswer(NtpSeconds(serverTime), 0));
    }

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private GameSession Launch(int seed)
    {
        var options = GameOptions.Parse(["--headless", "--terms-accepted", "--data-dir", folder, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--time-server", server.Address.ToString()], _ => null);
        var session = GameSession.Start(options);
        Frames(session, 2);
        return session;
    }

    private static void Frames(GameSession session, int count)
    {
        for (var i = 0; i < count; i++)
        {
            session.StepHeadless(1f / 60f);
        }
    }

    /// <summary>
    /// Scripts use absolute frame numbers: with 120 frames stepped and inFrames at 1 the plan reads
    /// "121:tap". The caller has to step the session afterwards for it to happen.
    /// </summary>
    private static void Script(GameSession session, string action, int inFrames = 1) =>
        session.Plan(InputScript.Parse($"{session.Frames + inFrames}:{action}"));

    private static Quest[] Quests(GameSession session) => [.. session.Data.Current];

    [Fact]
    public void A_quest_completed_in_play_is_claimed_by_a_press_and_the_next_launch_shows_it_claimed_with_the_coins()
    {
        string[] names;
        string[] unclaimed;
        int[] progress;
        int coins;
        // A launch whose daily pick holds a quest that straight runs complete.
        using (var first = Launch(1))
        {
            Assert.Equal(3, first.Data.Current.Count);
            Assert.Equal(0, first.Data.Coins.Count);
            var completed = PlayUntilAQuestCompletes(first);
            // The game-over panel drops in with a bounce: press its button once it has come to rest.
            Frames(first, 60);

            var claim = ClaimButtonOf(first, completed);
            var centre = claim.ScreenRect.Center;
            // The run has paid for its distance already.
            var paid = first.Data.Coins.Count;
            Script(first, $"press@{centre.X.ToString(CultureInfo.InvariantCulture)},{centre.Y.ToString(CultureInfo.InvariantCulture)}");
            Frames(first, 3);
            // The coins fly to the counter, and are gone once there.
            var flights = first.Loop.ActiveScene.Find(CoinFlight.LayerName)!;
            Assert.Equal(6, flights.Placement.Children.Count);
            Frames(first, 90);
            Assert.Empty(flights.Placement.Children);

            Assert.True(completed.Claimed);
            Assert.Equal(paid + completed.rewardQuantity, first.Data.Coins.Count);
            // A tap on the game-over screen starts another run, so this shows that the press on
            // the button was not taken for one as well.
            Assert.Equal(GameManager.GameState.GameOver, GameManager.Instance!.gameState);
            // Copied out while the session is alive, to compare with what the next launch loads.
            names = [.. Quests(first).Select(q => q.Name)];
            unclaimed = [.. Quests(first).Where(q => !q.Claimed).Select(q => q.Name)];
            progress = [.. Quests(first).Select(q => q.Progress)];
            coins = first.Data.Coins.Count;
        }

        // A different seed from the first launch: quests that still match come from the saved
        // data, not from drawing the same ones again.
        using (var second = Launch(4))
        {
            Assert.Equal(names, Quests(second).Select(q => q.Name));
            Assert.Single(Quests(second), q => q.Claimed);
            Assert.Equal(progress, Quests(second).Select(q => q.Progress));
            Assert.Equal(coins, second.Data.Coins.Count);
            var label = second.Loop.ActiveScene.Find("StartScreen")!.FindChild("Coins")!.FindChild("CoinCount")!.GetComponent<TextLabel>()!;
            Assert.Equal(coins.ToString(CultureInfo.InvariantCulture), label.Text);
        }

        serverTime = DayOne.AddDays(1);
        using var third = Launch(5);
        var quests = Quests(third);
        Assert.Equal(3, quests.Length);
        Assert.DoesNotContain(quests, q => q.Claimed);
        // On a new day the unclaimed quests stay, in order, at the front, and the claimed one
        // makes way. One of three was claimed, so two carry over and one is new.
        Assert.Equal(unclaimed, quests.Take(unclaimed.Length).Select(q => q.Name));
        // The stored date must come from the test's server, as the machine's own clock knows
        // nothing of this day.
        Assert.Equal(DayOne.AddDays(1).Date, third.Data.Current.LastQuestUpdate.Date);
        Assert.Equal(coins, third.Data.Coins.Count);
    }

    [Fact]
    public void A_corrupt_quest_file_gives_fresh_quests_without_losing_the_coins()
    {
        // Coins live in the preferences and quests in a file of their own, which is why garbage in
        // one leaves the other readable.
        var preferences = PreferenceStore.Open(folder);
        preferences.SetString(GameData.CoinsKey, "120");
        preferences.Save();
        File.WriteAllText(Path.Combine(folder, GameData.QuestSaveFile), "\u0001\u0002 this is no save file {");

        using var session = Launch(6);

        Assert.Equal(3, session.Data.Current.Count);
        Assert.Equal(120, session.Data.Coins.Count);
    }

    [Fact]
    public void An_unreadable_coin_count_keeps_the_authored_count_with_a_warning()
    {
        var preferences = PreferenceStore.Open(folder);
        preferences.SetString(GameData.CoinsKey, "lots");
        preferences.Save();
        // Capturing begins before the launch because the warning is given while the count is being
        // loaded.
        using var log = DebugLog.Capture();

        using var session = Launch(7);

        Assert.Equal(0, session.Data.Coins.Count);
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("'lots'", StringComparison.Ordinal));
    }

    /// <summary>Drives straight on, run after run, restarting with taps, until one of the current quests
    /// has completed; ends on the game-over screen of that run.</summary>
    private static Quest PlayUntilAQuestCompletes(GameSession session)
    {
        // One run may not cover enough distance, so progress is built up over several; twelve is
        // the limit before the test gives up.
        for (var run = 0; run < 12; run++)
        {
            // The same tap starts the first run from the start menu and later ones from the
            // game-over screen.
            Script(session, "tap");
            Frames(session, 3);
            var frames = 0;
            // At most 10,800 frames, three minutes of game time, so a run that never ends cannot
            // hang the test.
            while (GameManager.Instance!.gameState != GameManager.GameState.GameOver && frames++ < 60 * 180)
            {
                Frames(session, 1);
            }

            Frames(session, 2);
            // Claimed quests are passed over, as the caller needs one whose claim button can still
            // be pressed.
            if (Quests(session).FirstOrDefault(q => q.Completed && !q.Claimed) is { } done)
            {
                return done;
            }
        }

        throw new InvalidOperationException("no quest completed in twelve runs: " + string.Join(", ", Quests(session).Select(q => $"{q.Name} {q.Progress}/{q.requiredAmount}")) + $" state {GameManager.Instance!.gameState} frames {session.Frames}");
    }

    private static Rectangle ClaimButtonOf(GameSession session, Quest quest)
    {
        var panel = session.Loop.ActiveScene.Find("GameOverScreen")!.FindChild("GameOverQuests")!.GetComponent<QuestListDisplay>()!;
        var row = panel.Rows.Single(r => r.GetComponent<QuestDisplay>()!.ShownQuest == quest);
        var claim = row.FindChild("Claim")!;
        // The button must be showing, or the press aimed at its centre would claim nothing.
        Assert.True(claim.ActiveInHierarchy);
        return claim.GetComponent<Rectangle>()!;
    }

    /// <summary>
    /// NTP counts seconds from the start of 1900 in 32 bits. The test's dates in 2031 give about
    /// 4.15 billion, still under the uint limit of about 4.29 billion; dates from 2037 on would no
    /// longer fit.
    /// </summary>
    private static uint NtpSeconds(DateTime utc) => (uint)(utc - new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds;
}
