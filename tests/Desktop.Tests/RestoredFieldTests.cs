using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Game;

namespace Quillmarsh.Desktop.Tests;

/// <summary>A farm loaded with a crop in the ground draws the crop as it comes up, without any input.</summary>
[Collection(WindowCollection.Name)]
public sealed class RestoredFieldTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("quillmarsh-restored-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Green of sprouts on the brown soil, in the part of the view the starting field fills.
    static int Sprouts(PngReader png)
    {
        int count = 0;
        for (int y = 470; y < 600; y++)
        {
            for (int x = 600; x < 950; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                count += g > r + 15 && g > b + 15 ? 1 : 0;
            }
        }
        return count;
    }

    [DisplayFact]
    public void The_sprouts_of_a_restored_crop_show_while_the_mouse_lies_still()
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var planted = new string?[20];
        planted[0] = "carrots";
        // Past the tutorial, standing south of the starting field and looking across it.
        var rig = new SceneObject("XR Rig");
        rig.Transform.Position = new Vector3(5, 0, 14);
        var record = new PlayerData(new CashController { cash = 5 }, rig, new GameController { purchasedFields = new bool[20], growingFields = planted },
            new TutorialController { currentSlide = 29 });
        File.WriteAllBytes(Path.Combine(data, "gamesave1.save"), SaveFileWriter.ToBytes(record));
        string script = Path.Combine(folder, "still.json");
        // A development run grows a crop in ten seconds: its sprouts come after two and a half.
        File.WriteAllText(script, """[{"wait": 0.3}, {"screenshot": "loaded.png"}, {"wait": 4}, {"screenshot": "sprouted.png"}]""");
        string shots = Path.Combine(folder, "shots");

        var (code, output) = AppProcess.Run("--dev", "--scene", "Main", "--data-dir", data, "--play", script, "--shots", shots);

        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        int before = Sprouts(PngReader.Read(Path.Combine(shots, "loaded.png")));
        int after = Sprouts(PngReader.Read(Path.Combine(shots, "sprouted.png")));
        Assert.True(after > before + 300, "the sprouts are not drawn: " + after + " green pixels on the field, " + before + " before they came");
    }
}
