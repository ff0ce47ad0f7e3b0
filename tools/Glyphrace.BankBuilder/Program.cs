/*
 * Picks the command by the first argument and returns its result as the exit code. A missing or
 * unknown command prints the usage and gives 2, the same code as an expected error.
 */
using Glyphrace.BankBuilder;
using Glyphrace.BankBuilder.Dictionary;
using Glyphrace.BankBuilder.Pictures;

// Run by hand when the question bank is to grow (see README "Question bank"); never part of the build.
try
{
    return args.FirstOrDefault() switch
    {
        "build" => BankBuild.Run(BuildOptions.Parse(args.Skip(1).ToList())),
        "dictionary" => RunDictionary(args.Skip(1).ToList()),
        "pictures" => PictureBuild.Run(args.Length > 1 ? args[1] : BuildOptions.FindResources(), args.Length > 2 ? args[2] : PictureBuild.DefaultFont),
        _ => Usage(),
    };
}
catch (Exception error) when (error is ArgumentException or FormatException or IOException)
{
    // Bad arguments, malformed input and file trouble end in one line here; other exceptions pass
    // through with their stack trace.
    Console.Error.WriteLine(error.Message);
    return 2;
}

static int RunDictionary(List<string> args)
{
    string Option(string name, string fallback)
    {
        // The first occurrence counts here, whereas BuildOptions.Parse keeps the last, and a name
        // with no value after it gives the fallback instead of an error.
        var at = args.IndexOf("--" + name);
        return at >= 0 && at + 1 < args.Count ? args[at + 1] : fallback;
    }
    return DictionaryBuild.Run(Option("edict", BuildOptions.DefaultEdict), Option("kanjidic", BuildOptions.DefaultKanjidic),
        Option("resources", BuildOptions.FindResources()));
}

static int Usage()
{
    Console.Error.WriteLine("usage: Glyphrace.BankBuilder build --ipadic FOLDER [--edict FILE] [--kanjidic FILE] [--resources FOLDER] [--lists FOLDER] [--report FILE]");
    Console.Error.WriteLine("       Glyphrace.BankBuilder dictionary [--edict FILE] [--kanjidic FILE] [--resources FOLDER]");
    Console.Error.WriteLine("       Glyphrace.BankBuilder pictures [RESOURCES_FOLDER [FONT]]");
    return 2;
}
