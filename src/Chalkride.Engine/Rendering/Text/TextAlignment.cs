namespace Chalkride.Engine;

/// <summary>Where a text's lines sit relative to its anchor, across.</summary>
public enum TextAlignment { Left, Center, Right }

/// <summary>Where a text block sits relative to its anchor, up and down.</summary>
public enum TextVerticalAlignment { Top, Middle, Bottom }
