namespace Quorbit.Engine.Core;

/// <summary>The device's language, one value per language.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    German,
    French,
    Spanish,
    Italian,
    Portuguese,
    Dutch,
    Danish,
    Swedish,
    Norwegian,
    Finnish,
    Polish,
    Russian,
    Turkish,
    Japanese,
    Korean,
    Chinese,
}
