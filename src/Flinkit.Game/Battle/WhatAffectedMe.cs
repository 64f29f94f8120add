using Flinkit.Engine.Components;
using Flinkit.Engine.Diagnostics;

namespace Flinkit.Game.Battle;

/// <summary>A debugging aid any object may carry: it logs when its object is shown, hidden or destroyed.</summary>
public sealed class WhatAffectedMe : Component
{
    public bool logEnable;
    public bool logDisable;
    public bool logDestroy;

    protected override void OnEnable()
    {
        if (logEnable) Log.Info($"{nameof(WhatAffectedMe)}:: OnEnable {Name}");
    }

    protected override void OnDisable()
    {
        if (logDisable) Log.Info($"{nameof(WhatAffectedMe)}:: OnDisable {Name}");
    }

    protected override void OnDestroy()
    {
        if (logDestroy) Log.Info($"{nameof(WhatAffectedMe)}:: OnDestroy {Name}");
    }
}
