namespace Capra.Game.Vocabulary;

/// <summary>Keys of the settings store. Every key is case-sensitive.</summary>
public static class StoreKeys
{
    /// <summary>Integer: coins earned in the current run.</summary>
    public const string GameCoins = "GameCoins";
    /// <summary>Integer: the player's coin balance.</summary>
    public const string TotalCoins = "totalCoins";
    /// <summary>Float: crime rate of the run, +0.05 per kill.</summary>
    public const string CrimeRate = "crimeRate";
    /// <summary>Integer: rating panel dismissals; 4 once accepted.</summary>
    public const string Tickss = "tickss";
    /// <summary>Integer 0..2: goat shown on the goat screen.</summary>
    public const string GoatNum = "GoatNum";
    /// <summary>Integer: first-goat marker, only ever 0.</summary>
    public const string Available = "available";
    /// <summary>Integer 0/1: second goat owned.</summary>
    public const string Available1 = "available1";
    /// <summary>Integer 0/1: third goat owned.</summary>
    public const string Available2 = "available2";
    /// <summary>Integer 0..2: goat last put into play.</summary>
    public const string Avail = "avail";
    /// <summary>Integer 1/2: goat last bought.</summary>
    public const string Ok = "ok";
    /// <summary>Integer 0/1: the main menu has run on this installation.</summary>
    public const string Install = "install";
    /// <summary>Integer 0/1: 0 sound on, 1 sound off.</summary>
    public const string Music = "music";
    /// <summary>Integer 0..3: next rotating cross-promotion.</summary>
    public const string Crosspromo = "crosspromo";
    /// <summary>Integer 0/1: menu-advert flag of the promotion service.</summary>
    public const string Displayed = "displayed";
}

/// <summary>Scene names loaded by name, plus the start scene the platform loads at launch.</summary>
public static class SceneNames
{
    /// <summary>The first scene of the build; never loaded by name by the game itself.</summary>
    public const string Start = "StartScene";
    public const string MainMenu = "MainMenu";
    public const string LoadingScene = "LoadingScene";
    public const string Gameplay = "Gameplay";
}

/// <summary>Every tag the game tests.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string Human = "Human";
    public const string Girl = "girl";
    public const string Kind1 = "1";
    public const string Kind2 = "2";
    public const string Kind3 = "3";
    public const string Kind4 = "4";
    public const string Kind5 = "5";
    public const string Police = "police";
    public const string PoliceAi = "policeai";
    public const string Vehicle = "Vehicle";
    public const string StationaryVehicle = "StationaryVehicle";
    public const string MovingVehicle = "MovingVehicle";
    public const string StationaryBike = "StationaryBike";
    public const string Yellow = "yellow";
    public const string Red = "red";
    public const string Black = "black";
    public const string Bone = "Bone";
    public const string Wheel = "wheel";
    public const string Street = "Street";
    public const string Building = "building";
    public const string Wall = "wall";
    public const string Climbable = "Climbable";
    public const string Weapon = "Weapon";
    public const string Location1 = "location1";
    public const string Location2 = "location2";
    public const string Location3 = "location3";
    public const string Location4 = "location4";

    /// <summary>The tags of traffic that runs people down: cars and the three bikes.</summary>
    public static bool IsTraffic(string tag) => TagGroups.Traffic.Contains(tag);
}

/// <summary>Objects looked up or compared by name.</summary>
public static class ObjectNames
{
    public const string Player = "Player";
    /// <summary>The police dispatcher's probe object.</summary>
    public const string Body = "Body";
    /// <summary>The object whose animator the circling attacker drives (also the goat's model).</summary>
    public const string Animator = "Animator";
}

/// <summary>Animation states played by name.</summary>
public static class AnimStates
{
    public const string Death = "death";
    public const string Fbanim = "fbanim", Sharerackanim = "Sharerackanim", Youtuberackanim = "youtuberackanim", Rateanim = "Rateanim";
    public const string Fbtrial = "fbtrial", Sharetrial = "sharetrial", Youtubetrial = "youtubetrial", Ratetrial = "ratetrial";
    public const string HumanoidWalk = "HumanoidWalk", HumanoidRun = "HumanoidRun", Attack = "attack", React = "react";
    public const string Shoot = "shoot", GetOutCar = "GetOutCar", CloseDoorCar = "CloseDoorCar";
    public const string Grounded = "Grounded", GetUpFront = "Get Up Front", GetUpBack = "Get Up Back", Climb = "Climb";
}

/// <summary>Animation parameters and triggers of the goat's controller.</summary>
public static class AnimParams
{
    public const string Grounded = "Grounded";
    public const string Speed = "Speed";
    public const string HoldingWeapon = "HoldingWeapon";
    public const string State = "State";
    public const string Move = "Move";
    public const string AxisX = "AxisX";
    public const string AxisY = "AxisY";
    public const string JumpForward = "Jump Forward";
    public const string Climb = "Climb";
}
