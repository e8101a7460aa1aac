// The art tool: draws the screen art, previews the world map and lays out an art sheet.
//
//   dotnet run --project tools/Art -- bake              writes every PNG of assets/ui and assets/ui/sprites.json
//   dotnet run --project tools/Art -- preview [DIR]     writes the map previews and the art sheet to DIR
//                                                       (default artifacts/preview)
//   dotnet run --project tools/Art -- all [DIR]         both
//
// The world map itself is baked by tools/MapBake (node); the preview reads its output.

using FlagPaint.Art;

var command = args.Length > 0 ? args[0] : "all";
try
{
    var root = RepoPaths.FindRoot();
    var previewDir = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.Combine(root, "artifacts", "preview");
    switch (command)
    {
        case "bake":
            ArtBake.Run(root);
            break;
        case "preview":
            Preview(root, previewDir);
            break;
        case "all":
            ArtBake.Run(root);
            Preview(root, previewDir);
            break;
        default:
            Console.Error.WriteLine($"art: unknown command \"{command}\" (bake, preview, all)");
            return 2;
    }
    return 0;
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"art: {e.Message}");
    return 1;
}

static void Preview(string root, string dir)
{
    Directory.CreateDirectory(dir);
    MapPreview.Run(root, dir);
    ArtSheet.Run(root, Path.Combine(dir, "art-sheet.png"));
}
