/*
 * Holds the board's fixed colours and the helpers its views draw with. The views turn board
 * positions and sizes into pixels through ToScreen and PixelsPerUnit, which both measure against
 * the current screen size. Creature finds a card's art once and keeps it in a static cache,
 * falling back to art generated from the card's id, type colour and name suffix.
 */
using System.Numerics;
using Flinkit.Engine.Cameras;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;

namespace Flinkit.Game.Battle;

/// <summary>The board's colours and the small drawing sums its views share.</summary>
public static class BoardPalette
{
    public static readonly Colour LocalSide = Colour.FromBytes(47, 123, 224);
    public static readonly Colour OtherSide = Colour.FromBytes(224, 62, 54);
    public static readonly Colour Wall = Colour.FromBytes(72, 52, 40);
    public static readonly Colour WallEdge = Colour.FromBytes(150, 116, 82);
    public static readonly Colour RingBack = new(0f, 0f, 0f, 0.55f);
    public static readonly Colour Indicator = Colour.FromBytes(255, 221, 64);
    public static readonly Colour PuckShadow = new(0f, 0f, 0f, 0.38f);

    /// <summary>The rim of a puck: its side's colour in a darker shade.</summary>
    public static Colour Rim(Colour _side) => new(_side.R * 0.55f, _side.G * 0.55f, _side.B * 0.55f, _side.A);

    static readonly Colour[] Arenas =
    [
        Colour.FromBytes(86, 150, 78),
        Colour.FromBytes(70, 104, 150),
        Colour.FromBytes(168, 132, 84),
    ];

    /// <summary>
    /// An index outside the table takes the nearest end, so -1 gives the first arena and 7 the
    /// third.
    /// </summary>
    public static Colour Arena(int _index) => Arenas[Math.Clamp(_index, 0, Arenas.Length - 1)];

    public static Colour ForType(FlinkitTypes _type) => _type switch
    {
        FlinkitTypes.Poison => Colour.FromBytes(150, 72, 196),
        FlinkitTypes.Slime => Colour.FromBytes(108, 200, 64),
        FlinkitTypes.Ice => Colour.FromBytes(120, 210, 240),
        FlinkitTypes.Fire => Colour.FromBytes(240, 110, 40),
        FlinkitTypes.Psychic => Colour.FromBytes(236, 96, 170),
        FlinkitTypes.Electric => Colour.FromBytes(250, 214, 50),
        FlinkitTypes.Rock => Colour.FromBytes(150, 120, 90),
        FlinkitTypes.Ghost => Colour.FromBytes(96, 88, 150),
        _ => Colour.FromBytes(210, 200, 180),
    };

    public static Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    /// <summary>
    /// Z is dropped, so height never moves a point on screen.
    /// </summary>
    public static Vector2 ToScreen(Camera _camera, Vector3 _world) => _camera.WorldToScreen(new Vector2(_world.X, _world.Y), ScreenSize);

    public static float PixelsPerUnit(Camera _camera) => _camera.PixelsPerUnit(ScreenSize);

    /// <summary>An arc of a ring as short segments, from the top clockwise over the given share of the circle.</summary>
    public static void DrawArc(IGraphicsBackend _graphics, Vector2 _centre, float _radius, float _share, float _thickness, Colour _colour)
    {
        // A full circle takes 48 segments and a share of 0.25 takes 12, so each covers at most 7.5
        // degrees. The minimum of 1 keeps the division by segments below valid when the share is
        // 0.
        int segments = Math.Max(1, (int)MathF.Ceiling(48 * Math.Clamp(_share, 0f, 1f)));
        float sweep = MathF.Tau * Math.Clamp(_share, 0f, 1f);
        var previous = _centre + new Vector2(0f, -_radius);
        for (int i = 1; i <= segments; i++)
        {
            float angle = sweep * i / segments;
            // Screen Y grows downwards, so minus cosine starts at the top and plus sine goes right
            // first, which makes the sweep clockwise.
            var next = _centre + new Vector2(MathF.Sin(angle) * _radius, -MathF.Cos(angle) * _radius);
            _graphics.DrawLine(previous, next, _thickness, _colour);
            previous = next;
        }
    }

    static readonly Dictionary<CardIds, ISpriteArt> CreatureCache = new();

    /// <summary>The card's creature as the canvas's sprites draw it, or grown from the card id where none is registered.</summary>
    public static ISpriteArt Creature(CardIds _card)
    {
        if (CreatureCache.TryGetValue(_card, out var art)) return art;
        var definition = CardData.GetDataForId(_card);
        var sprite = definition is null ? null : SpriteLibrary.Shared.Get(definition.puckCutoutSprite);
        // Generated art stands in when the card has no data or its sprite isn't registered;
        // without data it takes the Normal type's colour, the default arm of ForType. Whichever
        // art is found first stays cached, so a sprite registered later isn't picked up for that
        // card.
        art = sprite?.Art ?? CreatureArt.Build((int)_card, ForType(definition?.type ?? FlinkitTypes.Normal), Colour.White, Strength(_card));
        CreatureCache[_card] = art;
        return art;
    }

    static int Strength(CardIds _card)
    {
        // The level is read from the enum member's name: a V3 ending gives 2, V2 gives 1, anything
        // else 0. Renaming a card can therefore change its generated art.
        var name = _card.ToString();
        return name.EndsWith("V3", StringComparison.Ordinal) ? 2 : name.EndsWith("V2", StringComparison.Ordinal) ? 1 : 0;
    }
}
