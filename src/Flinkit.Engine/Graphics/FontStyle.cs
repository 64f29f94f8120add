namespace Flinkit.Engine.Graphics;

/// <summary>The faces of the loaded font.</summary>
public enum FontStyle { Regular, Bold }
