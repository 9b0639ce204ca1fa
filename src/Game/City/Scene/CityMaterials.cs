using System.Numerics;
using Hlidka.Content.Pictures;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.CityScene;

/// <summary>The few materials the whole city is drawn with: one per ground surface and the shared palette.</summary>
public sealed class CityMaterials
{
    /// <summary>World units covered by one 256² ground texture: two metres of texture per pixel pair reads as a toy town from 24 up.</summary>
    public const float GroundTextureSpan = 12f;

    private readonly Material[] _ground = new Material[Enum.GetValues<GroundSurface>().Length];

    public CityMaterials(CityLookConfig? look = null)
    {
        this.look = look ?? CityLookConfig.Current;
        palette = new CityPalette(this.look.buildingVariants);
        foreach (var s in Enum.GetValues<GroundSurface>())
        {
            var (kind, tint) = s switch
            {
                GroundSurface.Asphalt => (GroundKind.Asphalt, Color.white),
                GroundSurface.Pavement => (GroundKind.Pavement, Color.white),
                GroundSurface.Cobbles => (GroundKind.Cobbles, Color.white),
                GroundSurface.Grass => (GroundKind.Grass, Color.white),
                GroundSurface.Meadow => (GroundKind.Grass, new Color(1.08f, 1.1f, 0.78f)),
                GroundSurface.Sand => (GroundKind.Sand, Color.white),
                GroundSurface.Water => (GroundKind.Water, new Color(0.78f, 0.86f, 0.95f)),
                GroundSurface.Field => (GroundKind.Field, Color.white),
                _ => (GroundKind.Sand, new Color(1.05f, 1.02f, 0.95f)),
            };
            _ground[(int)s] = new Material(tint, GroundTextures.Texture(kind), $"ground {s}")
            {
                textureScale = new Vector2(1f / SpanOf(s), 1f / SpanOf(s)),
            };
        }
    }

    public CityPalette palette { get; }
    public CityLookConfig look { get; }

    /// <summary>Setts and paving slabs are small: their textures repeat sooner than grass or water.</summary>
    private static float SpanOf(GroundSurface s) => s switch
    {
        GroundSurface.Cobbles => GroundTextureSpan / 2.5f,
        GroundSurface.Pavement => GroundTextureSpan / 2f,
        _ => GroundTextureSpan,
    };

    public Material Ground(GroundSurface surface) => _ground[(int)surface];
}
