namespace Salvo.Game.Accounts;

/// <summary>One entry of a score server's top list.</summary>
public delegate void OnRecievedHighscores(string username, int score);
