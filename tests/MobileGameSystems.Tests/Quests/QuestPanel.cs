/*
 * Builds the quest panel that the display tests share and offers short ways to read it. Build
 * creates the canvas, the panel and the list display, and gives that display a template from
 * RowTemplate, from which it makes its rows; a test may also copy the template itself to get a
 * single row. The names given to the children are the keys by which Text and FindChild look them
 * up, so renaming a child breaks the tests that read it.
 */
using System.Numerics;
using MobileGameSystems.Quests;
using Platform;
using Platform.UI;

namespace MobileGameSystems.Tests.Quests;

/// <summary>
/// A quest panel as a game would author it: a canvas, a panel whose vertical layout stacks the rows of a
/// <see cref="QuestListDisplay"/>, and a row template with every element a <see cref="QuestDisplay"/> can
/// fill, a claim button (shown while the quest is completed) bound to <see cref="QuestDisplay.ClaimQuest"/>,
/// a "claimed" badge, and a <see cref="QuestRewardDisplay"/> on a hidden child.
/// </summary>
internal static class QuestPanel
{
    public static readonly Sprite RowPicture = Sprite.RoundedPanel("row", 960, 180, new Color(0.1f, 0.1f, 0.2f), cornerRadius: 24);

    /// <summary>Builds the panel into <paramref name="scene"/>, showing <paramref name="list"/>.</summary>
    public static QuestListDisplay Build(Scene scene, QuestList list, bool displayClaimed = true, bool withTemplate = true)
    {
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = canvas.CreateChild("panel");
        panel.AddComponent<Rectangle>(r => r.Stretch(40));
        panel.AddComponent<VerticalLayout>(l => (l.Spacing, l.PaddingTop) = (20, 200));
        // List, template and filter are set in the configuring callback, so they are in place
        // before the frames run. A null template is allowed on purpose, to reach the display's
        // error path.
        return panel.AddComponent<QuestListDisplay>(d =>
        {
            d.questList = list;
            d.questDisplayTemplate = withTemplate ? RowTemplate() : null;
            d.displayClaimedQuests = displayClaimed;
        });
    }

    /// <summary>
    /// Makes a new template on each call, wired to its own children. It is meant to be copied: the
    /// references from the display to its labels, slider and badges have to point into the copy
    /// afterwards.
    /// </summary>
    public static SceneObject RowTemplate()
    {
        var row = SceneObject.CreateTemplate("quest row");
        row.AddComponent<Rectangle>(r => r.Size = new Vector2(0, 180));
        row.AddComponent<Image>(i => i.Sprite = RowPicture);
        var display = row.AddComponent<QuestDisplay>();
        display.descriptionText = Label(row, "description");
        display.progressText = Label(row, "progress");
        display.progressTotalText = Label(row, "total");
        display.concatenatedProgressText = Label(row, "progress of total");
        display.rewardCountText = Label(row, "reward");
        display.icon = Child(row, "icon", new Vector2(20, 20), new Vector2(140, 140)).AddComponent<Image>();

        var bar = Child(row, "progress bar", new Vector2(180, 120), new Vector2(500, 30));
        bar.AddComponent<Image>();
        var fill = bar.CreateChild("fill");
        // The fill starts with no width at the left anchor and with the full height of the bar; it
        // is handed to the slider as the rectangle to size by its value.
        var fillRect = fill.AddComponent<Rectangle>(r => (r.AnchorMin, r.AnchorMax, r.Size) = (Vector2.Zero, new Vector2(0, 1), Vector2.Zero));
        fill.AddComponent<Image>();
        // The slider is not interactable, so it shows the progress and a player cannot drag it.
        display.progressSlider = bar.AddComponent<Slider>(s => (s.Interactable, s.FillRect) = (false, fillRect));

        var completed = Child(row, "completed", new Vector2(720, 40), new Vector2(200, 100));
        // The display is passed as the binding's target, and the static lambda captures nothing. A
        // captured display would tie the buttons of all copied rows to the template's display
        // instead of their own.
        completed.AddComponent<Button>().OnClick.AddListener(display, static d => d.ClaimQuest());
        display.completedObject = completed;
        // The badge has the same place and size as the claim button, and comes after it among the
        // children.
        display.claimedObject = Child(row, "claimed", new Vector2(720, 40), new Vector2(200, 100));
        display.claimedObject.AddComponent<Image>();

        var hidden = row.CreateChild("hidden reward");
        // Switched off before its components are added, so the reward display is never active and
        // can get its quest from the list display alone.
        hidden.SetActive(false);
        hidden.AddComponent<TextLabel>();
        hidden.AddComponent<QuestRewardDisplay>(r => r.rewardCountDisplay = hidden.GetComponent<TextLabel>());
        return row;
    }

    public static SceneObject Row(this QuestListDisplay display, int index) => display.Rows[index];

    /// <summary>
    /// Reads a label by its child's name; an unknown name ends in a null reference error, which
    /// fails the test at once.
    /// </summary>
    public static string Text(this SceneObject row, string label) => row.FindChild(label)!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Gives null for a row whose display has no quest yet, and fails if the row has no
    /// QuestDisplay.
    /// </summary>
    public static Quest? Shown(this SceneObject row) => row.GetComponent<QuestDisplay>()!.ShownQuest;

    private static TextLabel Label(SceneObject row, string name) => Child(row, name, Vector2.Zero, new Vector2(400, 60)).AddComponent<TextLabel>();

    private static SceneObject Child(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var child = parent.CreateChild(name);
        child.AddComponent<Rectangle>(r =>
        {
            // With anchors and pivot all at zero, the position is the distance between the (0, 0)
            // corners of child and parent, and the size is taken as it is, without stretching
            // along with the parent.
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            r.AnchoredPosition = position;
            r.Size = size;
        });
        return child;
    }
}
