using System.Runtime.CompilerServices;

// The contract tests drive the sign-in routines with stand-in identity tokens before any sign-in screen exists.
[assembly: InternalsVisibleTo("Flinkit.Game.Tests")]
