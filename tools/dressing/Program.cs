using Quillmarsh.Dressing;

// dressing [--check]: writes content/scenes/Main/dressing.json from tools/dressing/dressing-inputs.json;
// with --check it writes nothing and fails when the scene part is not what the inputs make.
string root = DressingGenerator.FindRepository(AppContext.BaseDirectory) ?? DressingGenerator.FindRepository(Directory.GetCurrentDirectory())
    ?? throw new DirectoryNotFoundException("run from inside the repository");
string inputs = Path.Combine(root, DressingGenerator.InputsPath);
string output = Path.Combine(root, DressingGenerator.OutputPath);
string made = DressingGenerator.Generate(File.ReadAllText(inputs));
if (args.Contains("--check"))
{
    bool same = File.Exists(output) && File.ReadAllText(output) == made;
    Console.WriteLine(same ? DressingGenerator.OutputPath + " is what its inputs make" : DressingGenerator.OutputPath + " differs from what its inputs make: run the generator");
    return same ? 0 : 1;
}
File.WriteAllText(output, made);
Console.WriteLine("wrote " + DressingGenerator.OutputPath);
return 0;
