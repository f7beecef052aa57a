// Every subsystem's namespace is visible everywhere, so code reads with the client's own names.
global using Client.Core;
global using Client.Containers;
global using Client.Config;
global using SysUtils;
global using Client.Widgets;
global using Client.Assets;
global using Download;
global using Client.Protocol;
global using Client.Objects;
global using Client.Scene;
global using Client.Effects;
global using EffectSystemGeneric;
global using Client.InputSound;
global using Client.Visuals;
global using Client.Overhead;
global using Client.Terrain;
global using Client.Skills;
