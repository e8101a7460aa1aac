using System.Diagnostics.CodeAnalysis;

// Names the kit's own vocabulary gives, kept exactly as given although the naming rules in
// .editorconfig ask for another case.

// Core/Collections/LockKey.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Collections.LockKey`1.codeDepth")]

// Core/Collections/LockMap.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Collections.LockMap`1.dictionary")]

// Core/Collections/VLimitQueue.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Collections.VLimitQueue`1.maxSize")]

// Core/Data/VDataPool.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Data.VDataPool.cache")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Data.VDataPool.file")]

// Core/Facts/VorlenAdvertisingId.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~P:Vorlen.Core.Facts.VorlenAdvertisingId.vorlenAdvertisingId")]

// Core/Files/VFile.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Files.VFile.fileName")]

// Core/Host/VGameObj.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Host.VGameObj.gameStop")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Host.VGameObj.pioneerServices")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Host.VGameObj.terminalServices")]

// Core/Http/FileGetRequest.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Http.FileGetRequest.cancel")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Http.FileGetRequest.destination")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Http.FileGetRequest.exception")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Http.FileGetRequest.isDone")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Http.FileGetRequest.progress")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Http.FileGetRequest.url")]

// Core/Http/HttpRequest.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Http.HttpRequest.exception")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Http.HttpRequest.isDone")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Http.HttpRequest.result")]

// Core/Http/NetCheckRequest.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Http.NetCheckRequest.exception")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Http.NetCheckRequest.isDone")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Http.NetCheckRequest.result")]

// Core/Sequences/ChainSequence.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Sequences.ChainSequence.runningSequence")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Sequences.ChainSequence.sequences")]

// Core/Sequences/MultiSequence.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Sequences.MultiSequence.sequences")]

// Core/Sequences/SeqWrap.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Sequences.SeqWrap`1.enumerator")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Sequences.SeqWrap`1.ifDropOut")]

// Core/Sequences/Sequence.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Sequences.Sequence.enumerators")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Sequences.Sequence.guid")]

// Core/Sequences/WaitForFrame.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Sequences.WaitForFrame.frames")]

// Core/Sequences/YieldInstructionSequence.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Sequences.YieldInstructionSequence.flag")]

// Core/Threading/DelayAction.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Threading.DelayAction.createTime")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Threading.DelayAction.delayTime")]

// Core/Threading/PeriodicAction.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Threading.PeriodicAction.cancel")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Threading.PeriodicAction.invokableTime")]

// Core/Threading/UnitAction.cs
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Threading.UnitAction.action")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Threading.UnitAction.exception")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Threading.UnitAction.isDone")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "Given name", Scope = "member", Target = "~F:Vorlen.Core.Threading.UnitAction`1.action")]
