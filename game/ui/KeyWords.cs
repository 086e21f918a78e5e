using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// Fills a player's sentence with the keys as bound: {Grab}, {Use}, {GrabLeft}, {Teleport},
/// {Watch} and {Pause} become "the left mouse button", "X" and the like, {Walk} the four walking keys and
/// {Turn} the two turning keys.
/// </summary>
public static class KeyWords
{
    public static string Fill(string sentence, KeyBindings keys)
    {
        if (!sentence.Contains('{'))
        {
            return sentence;
        }
        string Name(InputAction a) => KeyNames.InSentence(keys[a]);
        string[] walk = [KeyNames.Of(keys[InputAction.WalkForward]), KeyNames.Of(keys[InputAction.WalkLeft]),
                         KeyNames.Of(keys[InputAction.WalkBack]), KeyNames.Of(keys[InputAction.WalkRight])];
        return sentence
            .Replace("{Grab}", Name(InputAction.GrabRight))
            .Replace("{Use}", Name(InputAction.UseHeld))
            .Replace("{GrabLeft}", Name(InputAction.GrabLeft))
            .Replace("{Walk}", string.Join(walk.All(n => n.Length == 1) ? " " : ", ", walk))
            .Replace("{Turn}", KeyNames.Of(keys[InputAction.TurnLeft]) + " / " + KeyNames.Of(keys[InputAction.TurnRight]))
            .Replace("{Teleport}", Name(InputAction.Teleport))
            .Replace("{Watch}", Name(InputAction.Watch))
            .Replace("{Pause}", Name(InputAction.Pause));
    }
}
