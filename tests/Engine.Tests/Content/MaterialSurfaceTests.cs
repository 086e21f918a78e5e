/*
 * Checks how a material's JSON becomes its surface and sway, and that unreadable values throw an
 * error naming their place.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine;

namespace Quillmarsh.Engine.Tests.Content;

public sealed class MaterialSurfaceTests
{
    /// <summary>
    /// A missing surface reads as Plain and a missing sway as 0. Names match whatever their case,
    /// as "planks" and "Straw" show.
    /// </summary>
    [Theory]
    [InlineData("""{ "color": "#a57a4e" }""", Surface.Plain, 0f)]
    [InlineData("""{ "color": "#a57a4e", "surface": "planks" }""", Surface.Planks, 0f)]
    [InlineData("""{ "color": "#e3c15b", "surface": "Straw" }""", Surface.Straw, 0f)]
    [InlineData("""{ "color": "#76a04e", "sway": 0.04 }""", Surface.Plain, 0.04f)]
    public void A_material_reads_its_surface_and_its_sway(string json, Surface surface, float sway)
    {
        var material = FieldBinder.MaterialFrom("M", JsonNode.Parse(json), "materials/test.json: M");
        Assert.Equal((surface, sway), (material.Surface, material.Sway));
    }

    /// <summary>
    /// The number 3 is refused although an enum could be cast from it; a surface has to be a name.
    /// </summary>
    [Theory]
    [InlineData("""{ "surface": "marble" }""", ".surface")]
    [InlineData("""{ "surface": 3 }""", ".surface")]
    [InlineData("""{ "sway": "a lot" }""", ".sway")]
    public void A_surface_or_sway_it_cannot_read_is_refused_with_its_place(string json, string place)
    {
        var e = Assert.Throws<ContentException>(() => FieldBinder.MaterialFrom("M", JsonNode.Parse(json), "materials/test.json: M"));
        // The place is the caller's context with the field appended, such as "materials/test.json:
        // M.surface".
        Assert.Contains("materials/test.json: M" + place, e.Message);
    }
}
