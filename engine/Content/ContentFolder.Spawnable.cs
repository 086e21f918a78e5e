namespace Quillmarsh.Engine;

/// <summary>The check, at a scene's load, of every template the scene can spawn.</summary>
public sealed partial class ContentFolder
{
    // Every template built once on a worker, with a folder of its own, while the first scene
    // builds here: what a scene can spawn is then looked up rather than read and built in its load.
    Task<Dictionary<string, TemplateCheck>>? templateChecks;

    sealed record TemplateCheck(string? Fault, List<(string Template, string NamedBy)> Spawns);

    /// <summary>
    /// Builds, once, every template the components of roots can spawn and those theirs can in
    /// turn, so a damaged one stops the load with its file named rather than failing at its spawn.
    /// </summary>
    void CheckSpawnable(IReadOnlyList<SceneObject> roots, string sceneFile)
    {
        var waiting = new Queue<(string Template, string NamedBy)>();
        SpawnableTemplates.Collect(roots, sceneFile, waiting, IsUnchecked);
        var checks = BackgroundChecks();
        while (waiting.TryDequeue(out var next))
        {
            if (soundTemplates.Contains(next.Template))
            {
                continue;
            }
            if (checks != null && checks.TryGetValue(next.Template, out var check))
            {
                if (check.Fault != null)
                {
                    throw new ContentException(next.NamedBy + " can spawn the template " + next.Template + ", which cannot be built: " + check.Fault);
                }
                soundTemplates.Add(next.Template);
                foreach (var spawn in check.Spawns)
                {
                    waiting.Enqueue(spawn);
                }
                continue;
            }
            SceneObject built;
            try
            {
                built = GetTemplate(next.Template).Build();
            }
            catch (ContentException e)
            {
                throw new ContentException(next.NamedBy + " can spawn the template " + next.Template + ", which cannot be built: " + e.Message);
            }
            soundTemplates.Add(next.Template);
            SpawnableTemplates.Collect([built], TemplateFileName(next.Template), waiting, IsUnchecked);
        }
    }

    bool IsUnchecked(string name) => !soundTemplates.Contains(name) && HasTemplate(name);

    /// <summary>The worker's findings; null when it failed (each template is then built here).</summary>
    Dictionary<string, TemplateCheck>? BackgroundChecks()
    {
        try
        {
            return templateChecks?.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return null;
        }
    }

    Dictionary<string, TemplateCheck> CheckEveryTemplate()
    {
        var copy = new ContentFolder(Root, componentAssemblies) { ChecksSpawnableTemplates = false };
        var found = new Dictionary<string, TemplateCheck>(StringComparer.Ordinal);
        foreach (string name in copy.TemplateNames)
        {
            try
            {
                var built = copy.GetTemplate(name).Build();
                var spawns = new Queue<(string Template, string NamedBy)>();
                SpawnableTemplates.Collect([built], copy.TemplateFileName(name), spawns, copy.HasTemplate);
                found[name] = new TemplateCheck(null, spawns.ToList());
            }
            catch (ContentException e)
            {
                found[name] = new TemplateCheck(e.Message, []);
            }
        }
        return found;
    }
}
