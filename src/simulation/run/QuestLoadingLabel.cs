using MobileGameSystems.Quests;
using Platform;
using Platform.UI;

/// <summary>
/// Says "Loading quests..." on its label while the quest selector of the scene has not finished its load
/// (in a window the load waits for the network time, which arrives at a later frame); the label is empty
/// otherwise.
/// </summary>
public sealed class QuestLoadingLabel : Component
{
    /// <summary>The text shown while the quests load.</summary>
    public const string LoadingText = "Loading quests...";

    /// <summary>The label written.</summary>
    public TextLabel? label;

    /// <summary>The name of the scene object that holds the quest selector.</summary>
    public string selectorObject = "Quests";

    private CurrentQuestSelector? selector;
    private bool showing;

    /// <inheritdoc />
    protected override void OnFirstFrame() => selector = Scene.Find(selectorObject)?.GetComponent<CurrentQuestSelector>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var loading = selector.IsLive() && !selector.IsLoaded;
        if (loading == showing || !label.IsLive())
        {
            return;
        }

        showing = loading;
        label.Text = loading ? LoadingText : string.Empty;
    }
}
