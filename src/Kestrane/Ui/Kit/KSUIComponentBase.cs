namespace Kestrane.Ui.Kit;

/// <summary>The base of the components that dress the toolkit's controls.</summary>
public abstract class KSUIComponentBase : Component;
