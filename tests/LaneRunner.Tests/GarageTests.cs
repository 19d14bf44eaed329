/*
 * Covers the garage from the catalogue's rules up to the panel a player presses. The session tests
 * write a preferences file, launch a headless game on it, press buttons found in the last report
 * and read the next report. The purchase tests skip the game and use a small catalogue built by
 * Kept. All files go to one temporary folder per test, so a second launch in the same test reads
 * what the first one saved.
 */
using System.Text.Json;
using MobileGameSystems.Purchasing;
using Platform;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;
using static LaneRunner.Tests.SessionSteps;

namespace LaneRunner.Tests;

/// <summary>The garage as a player meets it: through the start menu's GARAGE button and the panel's BUY and
/// CHOOSE buttons, headless, with the report read back; and its purchases against the preferences on disk.</summary>
public sealed class GarageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with an empty folder
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lr-garage-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Repeated launches differ only in what the folder holds and in the extra arguments: the seed
    /// is fixed, and the time server is a closed local port, so no network time arrives.
    /// </summary>
    private GameSession Launch(params string[] more) =>
        GameSession.Start(GameOptions.Parse(["--headless", "--terms-accepted", "--data-dir", folder, "--seed", "5", "--time-server", $"127.0.0.1:{GameFixture.ClosedPort}", .. more], _ => null));

    /// <summary>
    /// Writes the whole preferences file, replacing what was there, so it has to run before Launch.
    /// Coins are stored as a string, and anything passed in more goes into the same object and must
    /// start with a comma.
    /// </summary>
    private void StoreCoins(int coins, string more = "") =>
        File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), $"{{\"ints\": {{}}, \"floats\": {{}}, \"strings\": {{\"coins\": \"{coins}\"{more}}}}}");

    [Fact]
    public void Buying_the_cheapest_vehicle_pays_for_it_drives_it_and_a_relaunch_keeps_both()
    {
        // The taxi costs 600, so 100 coins are left after the purchase.
        StoreCoins(700);
        using (var session = Launch())
        {
            var report = Step(session, null, 2);
            // The report passed to PressOn must be the latest, as it tells which buttons are
            // there; the 45 frames let the panel open and the camera reach the podium.
            report = Step(session, PressOn(report, "StartScreen/GarageButton"), 45);
            Assert.Equal(["GaragePanel"], Open(report));
            Assert.True(CameraManager.Instance!.camera!.Placement.Position.X < GarageContent.StagePosition.X, "the camera looks at the podium");

            report = Step(session, PressOn(report, "GaragePanel/Card/Vehicles/taxi/Locked/Buy"), 3);
            var garage = Garage(report);
            Assert.Equal(100, garage.GetProperty("coins").GetInt32());
            Assert.True(Item(garage, "taxi").GetProperty("owned").GetBoolean());
            Assert.Equal("taxi", garage.GetProperty("car").GetString());
            // The hatchback is owned but no longer driven, so its row offers Choose.
            Assert.Contains(report.GetProperty("buttons").EnumerateArray(), b => b.GetProperty("name").GetString() == "GaragePanel/Card/Vehicles/hatchback/Owned/Choose");
            // The taxi is owned and in use, so its row has neither Buy nor Choose; only Look may
            // remain.
            Assert.DoesNotContain(report.GetProperty("buttons").EnumerateArray(), b => b.GetProperty("name").GetString()!.StartsWith("GaragePanel/Card/Vehicles/taxi/", StringComparison.Ordinal) && !b.GetProperty("name").GetString()!.EndsWith("/Look", StringComparison.Ordinal));

            report = Step(session, "key:Escape", 45);
            Assert.Equal(["StartScreen"], Open(report));
            Assert.Equal([["StartScreen"]], History(report));
            report = Step(session, "tap", 120);
            Assert.Equal("Play", report.GetProperty("gameState").GetString());
            // The mesh name joins vehicle and paint, so this shows the run really drives the
            // bought car.
            Assert.StartsWith("taxi in sunset", PlayerMesh().Name, StringComparison.Ordinal);
        }

        // The first session is disposed by now, so what this one knows comes from the files on
        // disk.
        using var again = Launch();
        var relaunched = Garage(Step(again, null, 2));
        Assert.Equal(100, relaunched.GetProperty("coins").GetInt32());
        Assert.True(Item(relaunched, "taxi").GetProperty("owned").GetBoolean());
        Assert.Equal("taxi", relaunched.GetProperty("car").GetString());
        Assert.StartsWith("taxi", PlayerMesh().Name, StringComparison.Ordinal);
    }

    [Fact]
    public void Buy_with_too_few_coins_says_how_many_are_missing_shows_a_silhouette_and_changes_nothing()
    {
        // The pickup costs 1500, which leaves 400 coins missing.
        StoreCoins(1100);
        using var session = Launch();
        var report = Step(session, null, 2);
        report = Step(session, PressOn(report, "StartScreen/GarageButton"), 45);
        // The section's raw text and the file's are kept so that the refusal can be compared
        // whole: coins, owned items and choices alike.
        var before = Garage(report).GetRawText();
        var stored = File.ReadAllText(Path.Combine(folder, PreferenceStore.FileName));

        report = Step(session, PressOn(report, "GaragePanel/Card/Vehicles/pickup/Locked/Buy"), 3);

        Assert.Equal("NEED 400 MORE", Label(report, "Caption", "NEED 400 MORE"));
        Assert.Equal("400 more coins to buy the Pickup", Label(report, "GarageStatus"));
        Assert.Equal(before, Garage(report).GetRawText());
        Assert.Equal(stored, File.ReadAllText(Path.Combine(folder, PreferenceStore.FileName)));
        var podium = session.Loop.ActiveScene.Find("GarageStage")!.FindChild("Turntable")!.FindChild("Vehicle")!.GetComponent<Model>()!;
        // The podium previews the pickup as a silhouette, while the player's own car further down
        // is still the hatchback.
        Assert.StartsWith("pickup", podium.Mesh!.Name, StringComparison.Ordinal);
        // Within this class the plain name Garage means the helper method below, so the type needs
        // global::.
        Assert.Equal(global::Garage.Silhouette, podium.Tint);
        Assert.StartsWith("hatchback", PlayerMesh().Name, StringComparison.Ordinal);
    }

    [Fact]
    public void Space_in_the_garage_starts_no_run_and_no_button_of_the_panel_overlaps_another()
    {
        using var session = Launch();
        var report = Step(session, null, 2);
        report = Step(session, PressOn(report, "StartScreen/GarageButton"), 45);

        // Space must not reach the start screen behind the panel and begin a run.
        report = Step(session, "key:Space", 10);

        Assert.Equal("Start", report.GetProperty("gameState").GetString());
        Assert.Equal(["GaragePanel"], Open(report));
        Assert.Equal("hatchback", Garage(report).GetProperty("car").GetString());
        var rects = report.GetProperty("buttons").EnumerateArray().Select(b => (Name: b.GetProperty("name").GetString()!, Rect: Rect(b))).ToList();
        // Six vehicles and six paints have a Look button each.
        Assert.Equal(12, rects.Count(r => r.Name.EndsWith("/Look", StringComparison.Ordinal)));
        foreach (var (name, rect) in rects)
        {
            // Names tell a button from itself; without that test each rectangle would overlap its
            // own.
            Assert.DoesNotContain(rects, other => other.Name != name && Overlap(rect, other.Rect));
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_podium_turns_unless_motion_is_reduced(int reduceMotion, bool turns)
    {
        // The setting is stored as an integer, 1 for reduced motion, and is written before the
        // launch so the scene starts with it.
        File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), $"{{\"ints\": {{\"{GameSettings.ReduceMotionKey}\": {reduceMotion}}}, \"floats\": {{}}, \"strings\": {{}}}}");
        using var session = Launch();
        var report = Step(session, null, 2);
        Step(session, PressOn(report, "StartScreen/GarageButton"), 30);
        var table = session.Loop.ActiveScene.Find("GarageStage")!.FindChild("Turntable")!.Placement;

        var before = table.LocalRotation;
        Step(session, null, 30);

        // The rotation has to differ after 30 frames exactly when motion is not reduced.
        Assert.Equal(turns, before != table.LocalRotation);
    }

    [Fact]
    public void The_vehicle_and_paint_change_nothing_in_a_run()
    {
        var plain = AutopilotRun(string.Empty);
        // Replaces whatever the plain run saved in the folder, so the second run starts with the
        // gold tractor and no coins.
        StoreCoins(0, ", \"garage.tractor\": \"True\", \"garage.gold\": \"True\", \"garageCar\": \"tractor\", \"garagePaint\": \"gold\"");
        var dressed = AutopilotRun("tractor in gold");

        Assert.Equal(plain, dressed);
    }

    /// <summary>
    /// Part of a coin is dropped, not rounded: 3148.7 m at 10 m a coin is 314.87 and pays 314. A
    /// negative distance or NaN pays nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(9.9f, 0)]
    [InlineData(10f, 1)]
    [InlineData(3148.7f, 314)]
    [InlineData(-5f, 0)]
    [InlineData(float.NaN, 0)]
    public void A_run_pays_a_coin_for_every_ten_metres(float metres, int coins) =>
        Assert.Equal(coins, DistanceCoins.For(metres, GarageContent.MetresPerCoin));

    [Fact]
    public void A_run_that_ends_pays_its_distance_into_the_coins_and_the_game_over_screen_says_so()
    {
        using var game = GameFixture.Started();
        game.Seconds(8f);
        GameFixture.Player.Crash(SceneObject.CreateTemplate("obstacle").Placement);
        // Game over comes two seconds after the crash, and the pay with it, so the wait has to be
        // longer.
        game.Seconds(2.5f);

        var metres = ScoreManager.Instance!.currentScore;
        var pay = (int)(metres / GarageContent.MetresPerCoin);
        Assert.Equal(GameManager.GameState.GameOver, GameFixture.Game.gameState);
        // Keeps the test from passing on a run too short to pay anything.
        Assert.True(pay > 3);
        // The wallet starts empty in this fixture, so its whole count is the pay.
        Assert.Equal(pay, game.Data.Coins.Count);
        var label = game.Loop.ActiveScene.Find("Canvas")!.FindChild("GameOverScreen")!.FindChild("DistancePay")!.GetComponent<TextLabel>()!;
        Assert.Equal($"+{pay} coins", label.Text);
    }

    /// <summary>
    /// The price may use up the last coin, 600 - 600 = 0, but with 599 coins the purchase is
    /// refused and the count stays.
    /// </summary>
    [Theory]
    [InlineData(600, 600, "Bought", 0, true)]
    [InlineData(1000, 600, "Bought", 400, true)]
    [InlineData(599, 600, "TooFewCoins", 599, false)]
    public void A_purchase_takes_the_price_and_unlocks_in_the_one_file_written_before_it_returns(int coins, int price, string outcome, int left, bool owned)
    {
        // A store on disk rather than in memory, since the point is what can be read back from the
        // file.
        var preferences = PreferenceStore.Open(folder);
        preferences.SetString(GameData.CoinsKey, coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        preferences.Save();
        var (catalogue, wallet) = Kept(preferences, 0, price);
        var item = catalogue.Vehicles[1];

        // The outcome is compared as text because the theory data gives it as a string.
        Assert.Equal(outcome, catalogue.Buy(item, wallet, preferences).ToString());

        // Opened anew with no Save by the test after Buy, so it sees only what Buy itself wrote.
        // The coins and the unlock must both be there.
        var reopened = PreferenceStore.Open(folder);
        var (stored, storedCoins) = Kept(reopened, 0, price);
        Assert.Equal(left, storedCoins.Count);
        Assert.Equal(owned, stored.Vehicles[1].Unlocked);
        // Buying also chooses the item; after a refusal the starter is still the car.
        Assert.Equal(owned ? item.Name : "starter", stored.Car.Name);
        // Holds for the refusal too: no change may be left waiting for a later save.
        Assert.False(preferences.IsDirty);
    }

    [Fact]
    public void An_owned_item_is_never_paid_for_twice()
    {
        var preferences = PreferenceStore.InMemory();
        var (catalogue, coins) = Kept(preferences, 1000, 300);
        Assert.Equal(GarageCatalogue.Purchase.Bought, catalogue.Buy(catalogue.Vehicles[1], coins, preferences));
        // Goes back to the starter, so the last assertion can show that buying an owned item does
        // not select it either.
        Assert.True(catalogue.Choose(catalogue.Vehicles[0], preferences));

        Assert.Equal(GarageCatalogue.Purchase.AlreadyOwned, catalogue.Buy(catalogue.Vehicles[1], coins, preferences));

        // Paid once: 1000 - 300 = 700.
        Assert.Equal(700, coins.Count);
        Assert.Equal("starter", catalogue.Car.Name);
    }

    [Theory]
    [InlineData("garageCar", "locked", "not owned")]
    [InlineData("garageCar", "rocket", "no vehicle of the garage")]
    [InlineData("garagePaint", "red", "no paint of the garage")]
    public void A_stored_choice_of_no_owned_item_is_mended_to_the_free_one_with_a_warning(string key, string id, string why)
    {
        var preferences = PreferenceStore.InMemory();
        preferences.SetString(key, id);
        // Capture starts before Kept, because the stored choice is checked and the warning logged
        // while the catalogue is set up.
        using var log = DebugLog.Capture();

        var (catalogue, _) = Kept(preferences, 0, 100);

        Assert.Equal("starter", catalogue.Car.Name);
        Assert.Equal("white", catalogue.Paint.Name);
        Assert.Single(log.Of(LogLevel.Warning), m => m.Contains(why, StringComparison.Ordinal));
        // The mended choice is written back to the store, so the bad id is gone from it.
        Assert.Equal(key == "garageCar" ? "starter" : "white", preferences.GetString(key));
    }

    [Fact]
    public void The_stock_is_six_vehicles_each_of_its_own_mesh_and_six_paints_all_for_sale_but_the_first()
    {
        var stock = GarageContent.Catalogue();

        Assert.True(stock.Vehicles.Count >= 6 && stock.Paints.Count >= 6);
        // Triangle count and bounds stand in for the shape. One paint is used throughout, so the
        // vehicles are compared on equal terms.
        var shapes = stock.Vehicles.Select(v => v.MeshIn(stock.Paints[0])).Select(m => (m.TriangleCount, m.BoundsMin, m.BoundsMax)).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
        // Skip(1) passes over the first vehicle, and the first paint is left out by identity;
        // these two are the free ones.
        Assert.All(stock.Items.Skip(1).Where(i => i != stock.Paints[0]), i => Assert.True(i.Price > 0 && !i.Unlocked, i.Name));
    }

    /// <summary>
    /// A catalogue of one free and one locked vehicle, tied to the given store. The coins argument
    /// is only the starting count: a count already stored wins, which is why the purchase test
    /// passes 0 and still finds 600.
    /// </summary>
    private static (GarageCatalogue Catalogue, CurrencyPurchaseObject Coins) Kept(PreferenceStore preferences, int coins, int price)
    {
        var wallet = new CurrencyPurchaseObject(coins) { Name = "coins" };
        PurchaseStore.Keep(wallet, GameData.CoinsKey, preferences);
        var catalogue = new GarageCatalogue(
            [new Vehicle("starter", "Starter", 0, VehicleMeshes.Car), new Vehicle("locked", "Locked", price, GarageMeshes.Taxi)],
            [new Paint("white", "White", 0, Color.White)]);
        catalogue.Keep(preferences);
        return (catalogue, wallet);
    }

    // The same seed and the autopilot, to a crash or 40 s, written down in what the run reproduces.
    private string AutopilotRun(string look)
    {
        using var session = Launch("--autopilot");
        // At most 2400 frames. The property pattern is also false for a null Instance, so the loop
        // goes on when there is no manager.
        for (var i = 0; i < 40 * 60 && !(GameManager.Instance is { gameState: GameManager.GameState.GameOver }); i++)
        {
            session.StepHeadless(1f / 60f);
        }

        // An empty look means the plain run, where the car's name is not checked.
        if (look.Length > 0)
        {
            Assert.StartsWith(look, PlayerMesh().Name, StringComparison.Ordinal);
        }

        var report = JsonDocument.Parse(RunReport.Build(session)).RootElement;
        // Raw JSON text is joined, so two runs are equal only if each number is written with the
        // same digits.
        return string.Join("|", RunFields.Select(f => report.GetProperty(f).GetRawText()));
    }

    /// <summary>
    /// What the vehicle and paint must not affect. The garage section is left out, as it differs
    /// between the two runs by design.
    /// </summary>
    private static readonly string[] RunFields = ["frames", "player", "currentSpeed", "score", "obstacles", "segmentsActive", "xSpawn", "gameState", "playerState"];

    private static Mesh PlayerMesh() => PlayerMovement.Instance!.SceneObject.FindChild("Body")!.GetComponent<Model>()!.Mesh!;

    private static JsonElement Garage(JsonElement report) => report.GetProperty("garage");

    /// <summary>
    /// Single throws when the id is missing or listed twice, so a wrong report fails here.
    /// </summary>
    private static JsonElement Item(JsonElement garage, string id) =>
        garage.GetProperty("items").EnumerateArray().Single(i => i.GetProperty("id").GetString() == id);

    private static (float X, float Y, float W, float H) Rect(JsonElement button)
    {
        var r = button.GetProperty("rect");
        return (r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle());
    }

    /// <summary>
    /// The comparisons are strict, so buttons that only touch do not overlap: with one from x 0 to
    /// 10 and the next starting at 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap((float X, float Y, float W, float H) a, (float X, float Y, float W, float H) b) =>
        a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
}
