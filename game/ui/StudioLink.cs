using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The studio's web address, kept in a small file beside the stored settings so a player (or a
/// publisher) can change it without a new build. The file is read each time the address is wanted,
/// written with the default when it is missing, and never overwritten once it exists.
/// </summary>
public static class StudioLink
{
    public const string FileName = "links.json";
    public const string Key = "studioPage";
    public const string DefaultAddress = "https://quillmarsh.example/";

    public static string FilePath(Platform platform) => Path.Combine(platform.PersistentDataPath, FileName);

    /// <summary>Opens the studio's page in the system browser; only a well-formed https address is ever passed on.</summary>
    public static bool Open(World world)
    {
        string? address = ReadAddress(world);
        if (address == null)
        {
            return false;
        }
        if (!TryMakeSafe(address, out string safe))
        {
            world.Log.Error("The studio page address in " + FilePath(world.Platform) + " is not an https address; nothing was opened");
            return false;
        }
        if (!world.Platform.UrlOpener.Open(safe))
        {
            world.Log.Error("The browser could not be started for " + safe);
            return false;
        }
        return true;
    }

    /// <summary>An absolute https address with a host and nothing that could split it into several arguments.</summary>
    public static bool TryMakeSafe(string address, out string safe)
    {
        safe = "";
        if (address.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return false;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0
            || uri.UserInfo.Length > 0)
        {
            return false;
        }
        safe = uri.AbsoluteUri;
        return true;
    }

    static string? ReadAddress(World world)
    {
        string path = FilePath(world.Platform);
        string? refused = PlainFile.Refusal(path);
        if (refused != null || !File.Exists(path))
        {
            if (refused != null)
            {
                world.Log.Error("The links file " + path + " is " + refused + ", not a file; the default address is used");
            }
            WriteDefault(world, path);
            return DefaultAddress;
        }
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is JsonObject root && root[Key] is JsonValue value && value.TryGetValue(out string? text))
            {
                return text.Trim();
            }
            world.Log.Error("The links file " + path + " has no \"" + Key + "\" address; nothing was opened");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            world.Log.Error("The links file " + path + " cannot be read (" + e.Message + "); nothing was opened");
        }
        return null;
    }

    static void WriteDefault(World world, string path)
    {
        var root = new JsonObject { [Key] = DefaultAddress };
        try
        {
            if (AtomicFile.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n") is { } kept)
            {
                world.Log.Line("It was kept as " + kept);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error("Cannot write the links file " + path + ": " + e.Message);
        }
    }
}
