using System.Numerics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>
/// A plant pot of the greenhouse: a flower seed packet dropped on an idle pot is taken, and after
/// growingTime one of thirteen flowers, drawn evenly, stands two metres over where the pot first was.
/// </summary>
public sealed class PlantPotController : Component, IDropHint
{
    public const string SeedTag = "FlowerSeeds";
    public const int FlowerKinds = 13;
    public const float DevelopmentGrowingTime = 10;

    public float growingTime = 120;

    public bool isGrowing;

    public Template? flower0;
    public Template? flower1;
    public Template? flower2;
    public Template? flower3;
    public Template? flower4;
    public Template? flower5;
    public Template? flower6;
    public Template? flower7;
    public Template? flower8;
    public Template? flower9;
    public Template? flower10;
    public Template? flower11;
    public Template? flower12;

    public Vector3 growPos;

    public const string PlantHint = "Let go to plant";
    public const string GrowingHint = "This pot is growing already";

    /// <summary>The puff where a packet goes into the soil.</summary>
    public string plantEffect = Feedback.SoilPuff;

    /// <summary>Where the kind of each flower is drawn from; a test gives a seeded one.</summary>
    public Random Dice { get; set; } = Random.Shared;

    protected override void OnFirstFrame()
    {
        if (World.Platform.IsDevelopmentRun)
        {
            growingTime = DevelopmentGrowingTime;
        }
        growPos = Transform.Position + new Vector3(0, 2, 0);
    }

    protected override void OnContact(Contact contact)
    {
        var packet = contact.Other;
        // A packet another pot took this frame is spent.
        if (packet.Tag != SeedTag || isGrowing || packet.IsDestroyPending)
        {
            return;
        }
        int flowerID = Dice.Next(FlowerKinds);
        StartRoutine(GrowFlower(flowerID));
        Destroy(packet);
        Feedback.Play(World, plantEffect, Transform.Position);
    }

    public string? DropHint(SceneObject carried, SceneObject surface) =>
        carried.Tag != SeedTag ? null : isGrowing ? GrowingHint : PlantHint;

    System.Collections.IEnumerator GrowFlower(int flowerID)
    {
        isGrowing = true;
        yield return Wait.Seconds(growingTime);
        if (Flower(flowerID) is { } flower)
        {
            Spawn(flower, growPos, Quaternion.Identity);
        }
        else
        {
            Log.Error("The plant pot " + SceneObject.Path + " has no flower" + flowerID + " to grow");
        }
        isGrowing = false;
    }

    public Template? Flower(int flowerID) => flowerID switch
    {
        0 => flower0,
        1 => flower1,
        2 => flower2,
        3 => flower3,
        4 => flower4,
        5 => flower5,
        6 => flower6,
        7 => flower7,
        8 => flower8,
        9 => flower9,
        10 => flower10,
        11 => flower11,
        12 => flower12,
        _ => null,
    };
}
