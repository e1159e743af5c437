using Bulwark.Engine.Core;
using Bulwark.Engine.Graphics.Sprites;

namespace Bulwark.Game.Content.Pickups;

/// <summary>
/// The debris sprites "t_i" of the twelve ordinary enemy kinds: piece 0 a chunk of the body colour, piece 1 a
/// shard of the second colour, piece 2 a small trinket in the accent (bone, gear, bead). 40 x 40, centred.
/// </summary>
public static class DebrisArt
{
    public const int Kinds = 12;

    // Body, second, accent colours per enemy kind.
    private static readonly (string a, string b, string c)[] Colours =
    [
        ("#6FA33A", "#8A5A36", "#E4DCC2"), // brute: green, club wood, bone
        ("#7B4BA8", "#3D4B5C", "#B0552E"), // hooded rifleman
        ("#B0552E", "#6B4C8A", "#E4DCC2"), // winged flyer
        ("#D8D4E8", "#7B8794", "#9F7FD6"), // wraith
        ("#7E9A5A", "#8C8C8C", "#E4DCC2"), // ogre, stone hammer
        ("#7B8794", "#B0552E", "#FFB347"), // armoured flyer
        ("#7B4BA8", "#F2B630", "#6FA33A"), // shaman
        ("#B0552E", "#5C6B7A", "#E4DCC2"), // mortar carrier
        ("#C0392B", "#2A2F3A", "#FF8A2B"), // bomb imp
        ("#8A5A36", "#6FA33A", "#E4DCC2"), // beast-master
        ("#8C7A66", "#5A4A3A", "#E4DCC2"), // hound
        ("#F4F1E6", "#6FA33A", "#E8455A"), // nurse
    ];

    private static readonly Dictionary<(int, int), Sprite> Cache = new();
    private static readonly object Gate = new();

    public static Sprite Piece(int kind, int piece)
    {
        kind = Math.Clamp(kind, 0, Kinds - 1);
        piece = Math.Clamp(piece, 0, 2);
        lock (Gate)
        {
            if (Cache.TryGetValue((kind, piece), out var s)) return s;
            s = Build(kind, piece);
            Cache[(kind, piece)] = s;
            return s;
        }
    }

    private static Sprite Build(int kind, int piece)
    {
        var (a, b, c) = Colours[kind];
        var sb = new SpriteBuilder(kind + "_" + piece, 40, 40);
        // Shapes vary a little by kind so one enemy's pieces do not all look the same.
        float j = (kind % 4) * 1.5f;
        switch (piece)
        {
            case 0:
                sb.Polygon(6, 14 + j, 16, 34, 32, 32 - j, 36, 14, 22, 5).Fill(a).Shade(0.72f).Outline();
                sb.Polygon(14, 22, 20, 28, 26, 20).Fill(Color.Hex(a).Tint(0.3f)).NoOutline();
                break;
            case 1:
                sb.Polygon(8, 8, 34 - j, 14, 20, 34).Fill(b).Shade(0.7f).Outline();
                sb.Line(12, 11, 28, 15, 2).Fill(Color.Hex(b).Tint(0.35f));
                break;
            default:
                if (kind % 3 == 0)
                {
                    // a bone
                    sb.Rect(12, 17, 16, 6).Fill(c).Outline();
                    sb.Circle(11, 16, 4).Fill(c).Outline(); sb.Circle(11, 24, 4).Fill(c).Outline();
                    sb.Circle(29, 16, 4).Fill(c).Outline(); sb.Circle(29, 24, 4).Fill(c).Outline();
                }
                else if (kind % 3 == 1)
                {
                    // a gear
                    sb.Star(20, 20, 14, 10, 8).Fill(c).Shade(0.75f).Outline();
                    sb.Circle(20, 20, 4).Fill(Color.Hex("#2A2F3A")).NoOutline();
                }
                else
                {
                    // a bead
                    sb.Circle(20, 20, 10).Fill(c).Shade(0.7f).Outline();
                    sb.Circle(16, 24, 3).Fill(new Color(1, 1, 1, 0.6f)).NoOutline().Untinted();
                }
                break;
        }
        return sb.Build();
    }

    private static readonly Lazy<Sprite> puff = new(() => new SpriteBuilder("debris-puff", 70, 70)
        .Circle(35, 35, 30).Fill(new Color(1f, 0.96f, 0.8f, 0.35f)).NoOutline()
        .Star(35, 35, 30, 10, 6).Fill(new Color(1f, 0.95f, 0.7f, 0.9f)).NoOutline()
        .Circle(35, 35, 9).Fill(Color.White).NoOutline()
        .Build());

    public static Sprite Puff => puff.Value;
}
