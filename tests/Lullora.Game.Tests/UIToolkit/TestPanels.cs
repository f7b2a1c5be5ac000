namespace Lullora.Tests.UIToolkit;

// Top-level so their full names read as the registry prints them.
public sealed class PlainPanel : UIPanelBase { }
public sealed class AnimatedPanel : UIPanelBase { }
public sealed class AbsentPanel : UIPanelBase { }
