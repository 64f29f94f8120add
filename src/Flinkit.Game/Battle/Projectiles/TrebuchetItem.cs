using Flinkit.Engine.Scenes;

namespace Flinkit.Game.Battle;

/// <summary>The catapult's thrown item: a small or large rock or a bomb, with the shadow that follows its height.</summary>
public static class TrebuchetItem
{
    public enum Kind { RockSmall, RockLarge, Bomb }

    static readonly Dictionary<Kind, SceneObject> Templates = new();

    public static SceneObject Template(Kind _kind)
    {
        if (Templates.TryGetValue(_kind, out var template)) return template;
        template = SceneObject.CreateTemplate($"Trebuchet{_kind}");
        template.SetActive(false);
        template.AddComponent<TrebuchetItemView>().kind = _kind;
        var shadow = new SceneObject("Shadow", template);
        var sticker = shadow.AddComponent<TrebuchetShadowSticker>();
        sticker.parent = template.Transform;
        Templates[_kind] = template;
        return template;
    }
}
