namespace MobileGameSystems.Tests;

/// <summary>A small record of the kind the game saves: text, numbers, a flag and a list.</summary>
public class SaveRecord
{
    public string title = "";
    public int coins;
    public bool claimed;
    public List<string> quests = [];

    /// <summary>A property, so it is no part of what a save writes.</summary>
    public string Shown => "shown " + title;

    public override string ToString() => title;
}
