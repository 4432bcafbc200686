#!/usr/bin/env -S dotnet run --file
// Renders the game's icon (src/Marrowdune.App/Assets/Icon/marrowdune.svg) to the sizes each system asks for:
// PNGs from 16 to 512 px, a Windows .ico and a macOS .icns, all with PNG images inside.
//   dotnet run --file tools/icons.cs -- src/Marrowdune.App/Assets/Icon/marrowdune.svg OUTDIR
#:package SkiaSharp@3.119.0
#:package SkiaSharp.NativeAssets.Linux.NoDependencies@3.119.0
#:package Svg.Skia@3.2.1
#:property PublishAot=false

using System.Buffers.Binary;
using SkiaSharp;
using Svg.Skia;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: icons SVG OUTDIR");
    return 2;
}
using var svg = SKSvg.CreateFromFile(args[0]);
if (svg.Picture is not { } picture)
{
    Console.Error.WriteLine($"{args[0]}: not a picture");
    return 1;
}
Directory.CreateDirectory(args[1]);
int[] sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];
var png = new Dictionary<int, byte[]>();
foreach (int size in sizes)
{
    using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    SKCanvas canvas = surface.Canvas;
    canvas.Clear(SKColors.Transparent);
    float scale = size / Math.Max(picture.CullRect.Width, picture.CullRect.Height);
    canvas.Scale(scale);
    canvas.DrawPicture(picture);
    using SKImage image = surface.Snapshot();
    using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
    png[size] = data.ToArray();
    if (size <= 512) File.WriteAllBytes(Path.Combine(args[1], $"icon-{size}.png"), png[size]);
}
File.WriteAllBytes(Path.Combine(args[1], "icon.ico"), Ico([16, 24, 32, 48, 64, 128, 256]));
File.WriteAllBytes(Path.Combine(args[1], "icon.icns"), Icns([("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)]));
Console.WriteLine($"icons in {args[1]}");
return 0;

// An .ico of PNG images: a six-byte header, one sixteen-byte entry per image, then the images.
byte[] Ico(int[] which)
{
    using var ms = new MemoryStream();
    using var w = new BinaryWriter(ms);
    w.Write((ushort)0);
    w.Write((ushort)1);
    w.Write((ushort)which.Length);
    int offset = 6 + 16 * which.Length;
    foreach (int s in which)
    {
        w.Write((byte)(s >= 256 ? 0 : s));
        w.Write((byte)(s >= 256 ? 0 : s));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(png[s].Length);
        w.Write(offset);
        offset += png[s].Length;
    }
    foreach (int s in which) w.Write(png[s]);
    return ms.ToArray();
}

// An .icns: the magic and total length, then per image its four-letter type, its length and the PNG (big-endian lengths).
byte[] Icns((string type, int size)[] which)
{
    int total = 8 + which.Sum(e => 8 + png[e.size].Length);
    var bytes = new byte[total];
    "icns"u8.CopyTo(bytes);
    BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
    int at = 8;
    foreach (var (type, size) in which)
    {
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png[size].Length);
        png[size].CopyTo(bytes, at + 8);
        at += 8 + png[size].Length;
    }
    return bytes;
}
