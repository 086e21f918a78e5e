using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// The tutorial's numbered slides. The slide number is saved with the farm and comes back through
/// the game controller, so a player who leaves halfway returns to the same slide; showing a slide
/// again repeats its action (a fresh pail, a fresh seed packet, the field's growing time).
/// </summary>
public sealed class TutorialController : Component
{
    public const float ResetPrice = 1.5f;

    public SceneObject? tutorialCanvas;

    public int currentSlide;

    public Text? tutorialText;

    public Template? tutorialBucket;

    public Template? seedPacket;

    public SceneObject? tutorialPlantable2;

    public SceneObject? tutorialLandFences;

    public SceneObject? tutorialObjectsSpawnPoint;

    /// <summary>Where the seed packet appears; the pail's point when none, so a scene may give one for both.</summary>
    public SceneObject? seedPacketSpawnPoint;

    /// <summary>
    /// The slide whose text the board shows: a slide without a text of its own leaves the last one up,
    /// and one restored from a save leaves the scene's own text (slide 0's) up.
    /// </summary>
    public int TextSlide { get; private set; }

    /// <summary>Raised once a slide is shown, so what stands beside its text follows in the same frame.</summary>
    public event Action? SlideShown;

    protected override void OnFirstFrame()
    {
        tutorialCanvas = World.Find("Tutorial Canvas") ?? tutorialCanvas;
        tutorialText = World.Find("Tutorial Text")?.GetComponent<Text>() ?? tutorialText;
        if (FarmLookup.Game(World) is { } game)
        {
            currentSlide = game.currentSlide;
        }
        TakeResetRequest();
        UpdateSlide();
    }

    // A replay asked for in the settings shown over the farm starts when the farm is back.
    protected override void OnBroughtBack()
    {
        if (TakeResetRequest())
        {
            tutorialCanvas?.SetActive(true);
            UpdateSlide();
        }
    }

    bool TakeResetRequest()
    {
        if (Settings.GetInt(SettingsKeys.ResetTutorial, SettingsKeys.ResetTutorialDefault) != 1)
        {
            return false;
        }
        currentSlide = 0;
        Settings.SetInt(SettingsKeys.ResetTutorial, 0);
        // A replay costs its price whatever the balance; the account keeps itself from going below 0.
        FarmLookup.Cash(World)?.Buy(ResetPrice);
        return true;
    }

    public void OnNextSlideButtonPressed()
    {
        currentSlide++;
        UpdateSlide();
    }

    public void UpdateSlide()
    {
        if (currentSlide >= TutorialSlides.OpenLandSlide)
        {
            RemoveFences();
        }
        if (TutorialSlides.TextOf(currentSlide) is { } text && tutorialText != null)
        {
            tutorialText.text = text;
            TextSlide = currentSlide;
        }
        switch (currentSlide)
        {
            case TutorialSlides.PailSlide:
                // Shown again (a replay, a farm restored at this slide with the pail in the pocket), the slide
                // sets the pail it made before back on the stand: a second one would lie about the path.
                if (FindMade(tutorialBucket) is { } pail)
                {
                    PutBack(pail, tutorialObjectsSpawnPoint);
                }
                else
                {
                    SpawnProp(tutorialBucket, tutorialObjectsSpawnPoint);
                }
                break;
            case TutorialSlides.SeedSlide:
                SpawnProp(seedPacket, seedPacketSpawnPoint ?? tutorialObjectsSpawnPoint);
                SetFieldGrowingTime(TutorialSlides.SeedGrowingTime);
                break;
            case TutorialSlides.ShopSlide:
                SetFieldGrowingTime(TutorialSlides.ShopGrowingTime);
                break;
            case TutorialSlides.EndSlide:
                tutorialCanvas?.SetActive(false);
                break;
        }
        SlideShown?.Invoke();
    }

    void SpawnProp(Template? template, SceneObject? at)
    {
        if (template == null || at == null)
        {
            return;
        }
        var point = at.Transform;
        Spawn(template, point.Position, point.Rotation);
    }

    SceneObject? FindMade(Template? template)
    {
        if (template == null)
        {
            return null;
        }
        foreach (var o in World.AllObjects())
        {
            if (o.SourceTemplate == template && !o.IsDestroyed && !o.IsDestroyPending)
            {
                return o;
            }
        }
        return null;
    }

    // One the hand holds or the pocket keeps stays there: the player already has it.
    static void PutBack(SceneObject pail, SceneObject? at)
    {
        if (at == null || !pail.ActiveInHierarchy || pail.GetComponent<BaseInteractable>() is { IsSelected: true })
        {
            return;
        }
        pail.Transform.SetPositionAndRotation(at.Transform.Position, at.Transform.Rotation);
        if (pail.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
        }
    }

    void SetFieldGrowingTime(float seconds)
    {
        if (tutorialPlantable2?.GetComponent<PlantableField>() is { } field)
        {
            field.growingTime = seconds;
        }
    }

    void RemoveFences()
    {
        if (tutorialLandFences is { IsDestroyed: false })
        {
            Destroy(tutorialLandFences);
        }
    }
}
