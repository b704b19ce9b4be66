using System.Text;

namespace Slipstone.Tests.Reliability;

/// <summary>
/// The files mutations start from: the shipped levels when they exist, and always a few small hand-made
/// levels that between them hold every kind of piece, so a fuzz run means the same on a tree without levels.
/// </summary>
public static class FuzzSeeds
{
    private static readonly string[] HandMade =
    [
        """
        { "size": { "width": 3, "height": 3 }, "solution": { "steps": [ { "x": 0, "y": 0 } ] },
          "tiles": [ { "position": { "x": 0, "y": 0 }, "direction": 0 } ], "saws": [], "rotators": [], "moves": 2 }
        """,
        """
        { "size": { "width": 5, "height": 4 },
          "solution": { "steps": [ { "x": 1, "y": 2 }, { "x": 4, "y": 0 }, { "x": 2, "y": 2 } ] },
          "tiles": [ { "position": { "x": 1, "y": 2 }, "direction": 1 }, { "position": { "x": 4, "y": 0 }, "direction": 3 },
                     { "position": { "x": 2, "y": 1 }, "direction": 2 }, { "position": { "x": 0, "y": 3 }, "direction": 0 } ],
          "saws": [ { "position": { "x": 4, "y": 3 } } ],
          "rotators": [ { "position": { "x": 2, "y": 2 }, "hands": [0, 1, 3, 1], "direction": 0 } ],
          "moves": 9 }
        """,
        """
        { "size": { "width": 7, "height": 7 }, "solution": { "steps": [] },
          "tiles": [ { "position": { "x": 3, "y": 1 }, "direction": 0 }, { "position": { "x": 5, "y": 3 }, "direction": 3 },
                     { "position": { "x": 0, "y": 6 }, "direction": 1 } ],
          "saws": [ { "position": { "x": 3, "y": 5 } }, { "position": { "x": 6, "y": 0 } } ],
          "rotators": [ { "position": { "x": 3, "y": 3 }, "hands": [0, 2, 1, 1, 2, 2, 3, 2], "direction": 1 } ],
          "moves": 12 }
        """,
    ];

    public static IReadOnlyList<(string Name, byte[] Bytes)> All { get; } = Load();

    private static List<(string, byte[])> Load()
    {
        var seeds = HandMade.Select((text, i) => ($"hand-made {i + 1}", Encoding.UTF8.GetBytes(text))).ToList();
        seeds.AddRange(RepoFiles.ShippedLevels.Select(path => (Path.GetFileName(path), File.ReadAllBytes(path))));
        return seeds;
    }
}
