using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>Tells on a slot button whether the slot already holds a farm (its save file exists).</summary>
public sealed class SaveSlotLabel : Component
{
    public int saveSlot = 1;

    public string savedText = "Farm {0}: continue";

    public string emptyText = "Farm {0}: new game";

    protected override void OnFirstFrame() => Refresh();

    public void Refresh()
    {
        if (GetComponent<Text>() is not { } text)
        {
            return;
        }
        string path = SaveSystem.SlotPath(World, saveSlot);
        // A farm still being written counts as saved: its file is on its way.
        bool saved = World.Files.IsPending(path) || File.Exists(path);
        text.text = string.Format(saved ? savedText : emptyText, saveSlot);
    }
}
