using System.Diagnostics.CodeAnalysis;

// The names the naming rules would change, kept because the game's documents, scenes and other games
// know them by these spellings. Everything else in Kazi.Game follows the rules of .editorconfig.
// (Public fields are not named by the rules at all: a component's fields are the names its scenes are
// authored with, `treshold` and `threshHoldMode` among them. Methods are not either: `init()` and
// `exit()` are the operations buttons and other components call.)

[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Kazi.Game.parentConfirmation",
    Justification = "The parents' gate component, named as its scene and the menu's button bindings name it.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Kazi.Game.Singleton`1",
    Justification = "The persistent-instance base keeps the game's own names: its type parameter `Instance` and the static `instance` the sound objects read.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Kazi.Game.MoreGamesChecker.gameID",
    Justification = "The game's number in the maker's catalogue, under the name the catalogue's other games use for it.")]
