namespace Quarn;

/// <summary>A handler of one of a button's lists; it is handed the button that fired.</summary>
public delegate void ButtonHandlerDelegate(Przycisk button);
