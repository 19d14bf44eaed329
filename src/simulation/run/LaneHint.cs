using Platform;
using Platform.UI;

/// <summary>
/// Teaches the one move of the game: on the first run on a device, a hint under the car says how to change
/// lane until the player first does, which is then remembered under <see cref="SeenKey"/>.
/// </summary>
public sealed class LaneHint : Component
{
    /// <summary>The preference that says the hint has done its work (1) on this device.</summary>
    public const string SeenKey = "laneHintSeen";

    /// <summary>The hint's label, hidden when it is not needed.</summary>
    public TextLabel? hintText;

    /// <summary>True while the hint is shown.</summary>
    public bool IsShown => hintText is not null && hintText.SceneObject.ActiveSelf;

    /// <inheritdoc />
    protected override void OnFirstFrame() => hintText?.SceneObject.SetActive(Preferences.GetInt(SeenKey, 0) == 0);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var player = PlayerMovement.Instance;
        if (!IsShown || !player.IsLive())
        {
            return;
        }

        if (player.DesiredLane != PlayerMovement.StartLane || player.LaneIndex != PlayerMovement.StartLane)
        {
            Preferences.SetInt(SeenKey, 1);
            hintText!.SceneObject.SetActive(false);
        }
    }
}
