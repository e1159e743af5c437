using Bulwark.Engine.Core;

namespace Bulwark.Game.Shell.Tutorial;

/// <summary>Marks a part of a screen that a tutorial hint must leave in view though it takes no press (the squad slots a picked unit goes to).</summary>
public sealed class HintKeepClear : Component
{
}
