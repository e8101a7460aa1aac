using System.Diagnostics.CodeAnalysis;

// The engine's scene names keep the camelCase the game's code reads them by (gameObject, transform,
// rectTransform ...); the naming rules in .editorconfig would ask for PascalCase.

// Core/Component.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Engine.Core.Component.gameObject")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Engine.Core.Component.gameObjectOrNull")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Engine.Core.Component.transform")]

// Core/GameObject.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Engine.Core.GameObject.transform")]

// Core/Transform.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Engine.Core.Transform.parent")]

// UI/Graphic.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Engine.UI.Graphic.rectTransform")]

// UI/Text.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:FlagPaint.Engine.UI.Text.text")]
