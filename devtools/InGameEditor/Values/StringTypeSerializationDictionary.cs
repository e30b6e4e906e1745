using Engine.Scenes;
using Ombrel.Tools.Dictionaries;

namespace Trevik.InGame.Editor;

/// <summary>Value-editor templates by the full name of the member type they serve.</summary>
public sealed class StringTypeSerializationDictionary : SerializableDictionary<string, TemplateRef<TypeSerialization>>
{
}
