using System.Globalization;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;
using TolShared;

namespace Flinkit.Game.Data;

/// <summary>The parts a team badge is built from: shapes, icons and the colours the badge creator offers.</summary>
public sealed class TeamsBadgeData
{
    static TeamsBadgeData? instance;

    /// <summary>The loaded content's table unless another has been put in its place.</summary>
    public static TeamsBadgeData Instance
    {
        get => instance ??= GameContent.Default.teamsBadgeData;
        set => instance = value;
    }

    public static readonly Colour fakeBlack = new(72f / 255f, 72f / 255f, 72f / 255f, 1f);

    /// <summary>Names of the badge shapes and icons; their pictures are procedural by index.</summary>
    public List<string> backShapes = new();
    public List<string> frontIcons = new();
    public List<string> colours = new();

    public List<string> backSprites => Enumerable.Range(0, backShapes.Count).Select(i => $"teamback_{i}").ToList();

    public List<string> frontSprites => Enumerable.Range(0, frontIcons.Count).Select(i => $"teamfront_{i}").ToList();

    public static void GetDataForInfo(TeamInfo.BadgeInfo? _badge, out string _backSprite, out Colour _backColour, out string _frontSprite, out Colour _frontColour)
    {
        var table = Instance;
        if (_badge is null)
        {
            _backSprite = table.backSprites[0];
            _frontSprite = table.frontSprites[0];
            _backColour = fakeBlack;
            _frontColour = ColorX.white;
            return;
        }
        _backSprite = table.backSprites.IndexOrClamped(_badge.badgeBackIndex);
        _frontSprite = table.frontSprites.IndexOrClamped(_badge.badgeFrontIndex);
        _backColour = TryParseHtmlColour(_badge.backColourHex, out var back) ? back : fakeBlack;
        _frontColour = TryParseHtmlColour(_badge.frontColourHex, out var front) ? front : ColorX.white;
    }

    /// <summary>Draws a team's badge: its shape and colour on the back image, its icon and colour on the icon image.</summary>
    public static void ApplyDataToImages(TeamInfo.BadgeInfo? _badge, Image _badgeBack, Image _badgeIcon)
    {
        GetDataForInfo(_badge, out var backSprite, out var backColour, out var frontSprite, out var frontColour);
        _badgeBack.Sprite = SpriteLibrary.Shared.Get(backSprite);
        _badgeBack.Colour = backColour;
        _badgeIcon.Sprite = SpriteLibrary.Shared.Get(frontSprite);
        _badgeIcon.Colour = frontColour;
    }

    /// <summary>"#" followed by 3, 4, 6 or 8 hexadecimal digits (RGB, RGBA, RRGGBB, RRGGBBAA).</summary>
    public static bool TryParseHtmlColour(string? _text, out Colour _colour)
    {
        _colour = default;
        if (_text is null || _text.Length < 4 || _text[0] != '#') return false;
        var digits = _text.AsSpan(1);
        if (digits.Length is not (3 or 4 or 6 or 8)) return false;
        if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _)) return false;
        var perChannel = digits.Length <= 4 ? 1 : 2;
        var channels = new float[] { 1f, 1f, 1f, 1f };
        for (var i = 0; i < digits.Length / perChannel; i++)
        {
            var value = Convert.ToInt32(digits.Slice(i * perChannel, perChannel).ToString(), 16);
            channels[i] = (perChannel == 1 ? value * 17 : value) / 255f;
        }
        _colour = new Colour(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>
    /// The form every authored colour entry is kept in, "#" and six upper-case hexadecimal digits as the badge
    /// records carry them to the server; the content check holds the table to it.
    /// </summary>
    public static string NormaliseColourEntry(string _entry)
    {
        var text = _entry.StartsWith('#') ? _entry : "#" + _entry;
        text = text.Replace(" ", "", StringComparison.Ordinal).ToUpperInvariant();
        return text.Length < 7 ? text.PadRight(7, 'F') : text[..7];
    }
}
