// Makes the glyph atlas of the game's font ahead of time, with its mipmaps: Assets/fonts/SkyhopUI.atlas
// beside the font. Run from the repository root after changing the font, its chars.txt or the
// raster size (a test fails while the file is out of date):
//   dotnet run tools/make-font-atlas.cs -- [--font src/Skyhop/Assets/fonts/SkyhopUI.otf] [--size 64]
#:project ../src/Engine.Raylib/Engine.Raylib.csproj
using System.Globalization;
using Engine.Backends.Raylib;

var font = "src/Skyhop/Assets/fonts/SkyhopUI.otf";
var size = 64;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--font") font = args[i + 1];
    else if (args[i] == "--size") size = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
}
var bytes = FontAtlasFile.Build(font, size);
var path = FontAtlasFile.PathFor(font);
File.WriteAllBytes(path, bytes);
Console.WriteLine($"{path}: {bytes.Length / 1024} KB");
