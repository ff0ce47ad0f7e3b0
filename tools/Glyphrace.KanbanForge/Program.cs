using Glyphrace.KanbanForge;

// Paints the roadside signboards of the race track into resources/Kanban as PNG files, with the
// index the game reads to find them. Run from the repository root:
//   dotnet run --project tools/Glyphrace.KanbanForge [-- <output folder> [<font file>]]
var output = args.Length > 0 ? args[0] : Path.Combine("resources", "Kanban");
var fontPath = args.Length > 1 ? args[1] : Path.Combine("resources", "fonts", "MTLmr3m.ttf");
if (!File.Exists(fontPath))
{
    Console.Error.WriteLine($"フォントが見つかりません: {fontPath}");
    return 1;
}
Directory.CreateDirectory(output);
using var painter = new SignPainter(fontPath);
var names = new List<string>();
foreach (var sign in SignCatalogue.All)
{
    var file = sign.FileName + ".png";
    File.WriteAllBytes(Path.Combine(output, file), painter.Paint(sign));
    names.Add(file);
    Console.WriteLine($"{file,-22} {sign.Style,-8} {sign.Text}");
}
File.WriteAllText(Path.Combine(output, "index.txt"),
    "# Signboard pictures of the race track, one file a line (written by tools/Glyphrace.KanbanForge)\n" + string.Join("\n", names) + "\n");
return 0;
