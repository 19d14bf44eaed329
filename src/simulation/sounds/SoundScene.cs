using System.Numerics;
using Korvel;
using Korvel.UI;
using MobileGameSystems.Quests;
using Platform;
using Platform.Audio;
using Platform.UI;

/// <summary>
/// The scene's sound: the audio manager with its sources (UI one-shots, the run's one-shots, two music
/// sources, the engine), the saved levels put back at start, the run's sounds, press and hover sounds on
/// every control, and the rows of volume settings for a settings panel.
/// </summary>
internal static class SoundScene
{
    /// <summary>The preference key of the setting that mutes the game while its window is in the background (1 on, 0 off).</summary>
    public const string MuteWhenUnfocusedKey = "muteWhenUnfocused";

    /// <summary>The captions of the volume rows.</summary>
    public const string MusicCaption = "Music";
    public const string EffectsCaption = "Effects";

    /// <summary>Adds the sound objects to <paramref name="scene"/> and sounds to every control on its
    /// canvases (quest rows included); call it once the UI is built.</summary>
    public static void Build(Scene scene, GameData data)
    {
        var sounds = data.Sounds;
        var audio = scene.CreateObject("Audio");
        var ui = audio.AddComponent<AudioSource>(s => s.Output = sounds.Effects);
        var effects = audio.AddComponent<AudioSource>(s => s.Output = sounds.Effects);
        var musicA = audio.AddComponent<AudioSource>(s => (s.Output, s.Looping) = (sounds.Music, true));
        var musicB = audio.AddComponent<AudioSource>(s => (s.Output, s.Looping) = (sounds.Music, true));
        var engine = audio.AddComponent<AudioSource>(s => s.Output = sounds.Effects);
        audio.AddComponent<AudioManager>(m =>
        {
            m.defaultOneShotSource = ui;
            m.activeMusicSource = musicA;
            m.previousMusicSource = musicB;
        });
        audio.AddComponent<AudioLoad>(l => l.mixer = sounds.Mixer);
        audio.AddComponent<MuteSetting>(m => m.key = MuteWhenUnfocusedKey);
        audio.AddComponent<GameSounds>(g =>
        {
            (g.menuMusic, g.driveMusic, g.engine) = (sounds.MenuMusic, sounds.DriveMusic, sounds.Engine);
            (g.whoosh, g.nearPass, g.crash, g.knock) = (sounds.Whoosh, sounds.NearPass, sounds.Crash, sounds.Knock);
            (g.claim, g.coin, g.coins, g.runEvents) = (sounds.Claim, sounds.Coin, data.Coins, data.Events);
            (g.closeCall, g.newBest) = (sounds.CloseCall, sounds.NewBest);
            (g.effectsSource, g.engineSource, g.musicMemory) = (effects, engine, sounds.Memory);
        });
        var canvases = new List<Canvas>();
        scene.FindComponents(canvases, includeInactive: true);
        foreach (var canvas in canvases)
        {
            AddControlSounds(canvas.SceneObject, sounds);
        }
    }

    /// <summary>Gives every button and slider under <paramref name="root"/> (and in the templates of quest
    /// rows and advert buttons there) the press and hover sounds, unless it has sounds already.</summary>
    public static void AddControlSounds(SceneObject root, SoundContent sounds)
    {
        foreach (var node in Tree(root))
        {
            // Controls made at run time from templates: quest rows and the carousel's advert buttons.
            if (node.GetComponent<QuestListDisplay>() is { questDisplayTemplate: { } template })
            {
                AddControlSounds(template, sounds);
            }

            if (node.GetComponent<AutoScrollAdButtons>() is { adButtonTemplate: { } advert })
            {
                AddControlSounds(advert.SceneObject, sounds);
            }

            if ((node.GetComponent<Button>() is not null || node.GetComponent<Slider>() is { Interactable: true })
                && node.GetComponent<ButtonAudioController>() is null)
            {
                node.AddComponent<ButtonAudioController>(b => (b.onPointerDown, b.onPointerEnter) = (sounds.UIPress, sounds.UIHover));
            }
        }
    }

    /// <summary>
    /// Builds the sound's settings rows in <paramref name="area"/> (the settings panel's area for other
    /// rows), stacked by its layout: a Music and an Effects slider, each a <see cref="VolumeSlider"/> on
    /// the mixer's parameter of that name, and the switch that mutes the game in the background.
    /// </summary>
    public static void VolumeRows(SceneObject area, SoundContent sounds)
    {
        VolumeRow(SettingsPanel.AddRow(area, "MusicVolumeRow", MusicCaption), SoundContent.MusicParameter, sounds);
        VolumeRow(SettingsPanel.AddRow(area, "EffectsVolumeRow", EffectsCaption), SoundContent.EffectsParameter, sounds);
        var row = SettingsPanel.AddRow(area, "MuteInBackgroundRow", MuteCaption);
        var button = row.Control.CreateChild("Switch");
        button.AddComponent<Rectangle>(r =>
        {
            r.Anchor(1f, 0.5f);
            r.Size = new Vector2(240f, 96f);
        });
        button.AddComponent<Image>(i => (i.Color, i.CornerRadius) = (GameSettings.OnColor, 48f));
        var label = MenuButtons.Caption(button, "ON", 44f);
        var toggle = button.AddComponent<MuteSwitch>(s => s.label = label);
        button.AddComponent<Button>().OnClick.AddListener(toggle, static s => s.Toggle());
    }

    /// <summary>The mute switch's caption.</summary>
    public const string MuteCaption = "Mute in background";

    private static void VolumeRow(SettingsPanel.SettingsRow row, string parameter, SoundContent sounds)
    {
        var track = SettingsPanel.Slider(row, 400f).SceneObject;
        track.AddComponent<VolumeSlider>(v => (v.mixer, v.parameter) = (sounds.Mixer, parameter));
    }

    private static IEnumerable<SceneObject> Tree(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Placement.Children)
        {
            foreach (var node in Tree(child.SceneObject))
            {
                yield return node;
            }
        }
    }
}
