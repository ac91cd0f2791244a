namespace Ridgeline.Engine.Web;

/// <summary>What a <see cref="JsonDocNode"/> holds; <see cref="Missing"/> is a member or element that is not there.</summary>
public enum JsonDocKind { Missing, Null, Object, Array, String, Number, Bool }
