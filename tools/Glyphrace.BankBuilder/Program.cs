using Glyphrace.BankBuilder;

// Run by hand when the question bank is to grow (see README "Question bank"); never part of the build.
try
{
    return args.FirstOrDefault() switch
    {
        "build" => BankBuild.Run(BuildOptions.Parse(args.Skip(1).ToList())),
        _ => Usage(),
    };
}
catch (Exception error) when (error is ArgumentException or FormatException or IOException)
{
    Console.Error.WriteLine(error.Message);
    return 2;
}

static int Usage()
{
    Console.Error.WriteLine("usage: Glyphrace.BankBuilder build --ipadic FOLDER [--edict FILE] [--kanjidic FILE] [--resources FOLDER] [--report FILE]");
    return 2;
}
