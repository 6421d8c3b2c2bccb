using System.Globalization;
using Tarvolt.Engine;
using Tarvolt.Engine.AdNetwork;
using Tarvolt.Engine.Core;
using Tarvolt.Engine.Hosting;
using Tarvolt.Engine.Storage;
using Tarvolt.Haul;
using Tarvolt.Haul.Ads;
using Tarvolt.Haul.Menu;
using Tarvolt.Haul.Scenes;
using Tarvolt.Haul.State;

// A child process for the progress tests: ProgressWriter <change> <data folder>, where change is delivery,
// purchase, daily or video. It starts the game headless on a real prefs.json, then loops: round k sets the store
// back to the state before the change (the coins a multiple of Step, flushed), makes the change through the
// game's own code, and prints k once it is saved. The test kills it at random moments and reads the file: it must
// hold the state before some round's change or after it, never a mix.
const int Step = 100_000;

if (args is not [var change, var folder])
{
    Console.Error.WriteLine("usage: dotnet ProgressWriter.dll delivery|purchase|daily|video <data folder>");
    return 2;
}

var log = new DebugLog();
var store = new PrefsStore(folder, log);
if (log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).FirstOrDefault() is { } problem)
{
    Console.Error.WriteLine(problem);
    return 3;
}
var host = new HeadlessHost(new RuntimeOptions { Store = store, Log = log });
TarvoltGame.Register(host.Runtime, new AdNetworkSettings());
host.Runtime.Scenes.LoadNow(SceneNames.Loading);
host.Frame();
var game = GameManager.Instance!;
if (change != "delivery" && !host.RunUntil(() => MainMenuTarvolt.Instance is not null, 60))
{
    Console.Error.WriteLine("the menu never opened");
    return 4;
}

// The row the change unlocks (Level6 after a delivery of Level5, Level2 bought) and what the change pays or costs.
var row = game.LevelsDataList[change == "delivery" ? 5 : 1];
Action act;
int amount;
switch (change)
{
    case "delivery":
        amount = 250;
        act = () => game.Deliver(row, amount);
        break;
    case "purchase":
        amount = -row.LevelPrice;
        game.SelectedLevel = row;
        act = MainMenuTarvolt.Instance!.OnBuyLevelButtonClicked;
        break;
    case "daily":
        // The calendar comes to life when its page first opens.
        MainMenuTarvolt.Instance!.OnDailyRewardClick();
        host.Frame();
        var calendar = DailyRewards.instance!;
        amount = calendar.GetReward(1).reward;
        act = calendar.ClaimPrize;
        break;
    case "video":
        amount = 200;
        act = () => AdsManager.Instance.HandleRewardBasedVideoRewarded(null, new RewardEventArgs("coins", 37));
        break;
    default:
        Console.Error.WriteLine($"unknown change {change}");
        return 2;
}
// Tells the test what the change adds, so it can tell the two states of a round apart.
Console.Out.Write($"amount {amount}\n");

var stdout = Console.Out;
// Far more rounds than a kill waits for, and few enough that the coins stay in range.
for (var k = 1; k <= 20_000; k++)
{
    var before = k * Step + (amount < 0 ? -amount : 0);
    game.Currency = before;
    store.SetInt(GameUtils.TAG_CURRENCY, before);
    store.SetInt(row.LockKey, 1);
    row.IsLocked = true;
    store.DeleteKey("LastReward");
    store.DeleteKey("LastRewardTime");
    store.Flush();
    if (change == "daily") DailyRewards.instance!.CheckRewards();

    act();
    if (game.Currency != before + amount)
    {
        Console.Error.WriteLine($"round {k}: the change left {game.Currency} coins, not {before + amount}");
        return 5;
    }
    // Runs what the change started (notices), as the frame after it would.
    host.Frame();
    stdout.Write(k.ToString(CultureInfo.InvariantCulture) + "\n");
    stdout.Flush();
}
return 0;
