using System.Text.Json;
using MobileGameSystems.LiveOps;
using MobileGameSystems.Purchasing;
using MobileGameSystems.Quests;
using MobileGameSystems.Tests.LiveOps;

namespace MobileGameSystems.Tests.Quests;

/// <summary>
/// The daily quests on a test bench: a temporary data folder, a loopback time server answering
/// <see cref="ServerTime"/>, a pool of tap quests named q0, q1, ... paying into <see cref="Coins"/>, and a
/// scene holding a <see cref="QuestManager"/> and a <see cref="CurrentQuestSelector"/> over
/// <see cref="Current"/>. Every launch gets a fresh current list, as a new process would.
/// </summary>
internal sealed class QuestWorld : IDisposable
{
    public const string FileName = "quests.sav";

    private readonly TimeServerAddress previousServer = ReceiveDateTime.Server;

    public QuestWorld(int poolSize = 5)
    {
        Server = new LoopbackTimeServer(() => LoopbackTimeServer.ServerAnswer(NtpSeconds(ServerTime), 0)).Use();
        Pool = new QuestList(Enumerable.Range(0, poolSize).Select(i => new TapQuest("q" + i) { Journal = Journal, reward = Coins })) { Name = "pool" };
    }

    public TemporaryDataFolder Folder { get; } = new();

    public LoopbackTimeServer Server { get; }

    /// <summary>What the time server says now (UTC).</summary>
    public DateTime ServerTime { get; set; } = new(2031, 5, 17, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>Enable, disable and selection moments of every quest and its copies.</summary>
    public List<string> Journal { get; } = [];

    public CurrencyPurchaseObject Coins { get; } = new(0) { Name = "coins" };

    public QuestList Pool { get; }

    public SaveableQuestList Current { get; private set; } = new();

    public SceneFixture? Scene { get; private set; }

    public CurrentQuestSelector Selector => Scene!.Get<CurrentQuestSelector>("quests");

    public QuestManager Manager => Scene!.Get<QuestManager>("quests");

    public string FilePath => Folder.File(FileName);

    /// <summary>Names of the current quests in order.</summary>
    public List<string> Names => Current.Select(q => q.Name).ToList();

    /// <summary>Starts the scene with a fresh current list and runs its first frame.</summary>
    public QuestWorld Launch(Action<CurrentQuestSelector>? configure = null, ulong seed = 1) => Launch<CurrentQuestSelector>(configure, seed);

    /// <summary>As <see cref="Launch"/>, with a selector of type <typeparamref name="T"/>.</summary>
    public QuestWorld Launch<T>(Action<CurrentQuestSelector>? configure = null, ulong seed = 1)
        where T : CurrentQuestSelector, new()
    {
        Scene?.Loop.Shutdown();
        Current = new SaveableQuestList { Name = "current", saveFileName = FileName };
        var current = Current;
        Scene = new SceneFixture(
            scene =>
            {
                var obj = scene.CreateObject("quests");
                obj.AddComponent<QuestManager>(m => m.currentQuests = current);
                obj.AddComponent<T>(s =>
                {
                    s.currentQuests = current;
                    s.availableQuests = Pool;
                    configure?.Invoke(s);
                });
            },
            seed);
        Scene.Frames();
        return this;
    }

    /// <summary>Writes a save file through the save service, as an earlier launch would have.</summary>
    public void WriteSave(DateTime lastQuestTime, params Quest.SavedQuestData[] records) =>
        DataSaveLoad.SaveObject(FileName, new SaveableQuestList.SavedQuestsData { savedQuestData = [.. records], lastQuestTime = lastQuestTime.Ticks });

    public static Quest.SavedQuestData Record(string name, int progress = 0, bool claimed = false, string data = "") => new(name, progress, claimed, data);

    /// <summary>The stored save number and the quest names of the file.</summary>
    public (uint SaveNumber, List<string> Names, long Ticks) Stored()
    {
        using var json = JsonDocument.Parse(DataSaveLoad.EncryptDecrypt(File.ReadAllText(FilePath)));
        var data = json.RootElement.GetProperty("data");
        return (
            json.RootElement.GetProperty("saveNumber").GetUInt32(),
            data.GetProperty("savedQuestData").EnumerateArray().Select(r => r.GetProperty("name").GetString()!).ToList(),
            data.GetProperty("lastQuestTime").GetInt64());
    }

    public void Dispose()
    {
        Scene?.Loop.Shutdown();
        ReceiveDateTime.Configure(previousServer);
        Server.Dispose();
        Folder.Dispose();
    }

    private static uint NtpSeconds(DateTime utc) => (uint)(utc - new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds;
}
