global using Kestrane.Engine;
global using Kestrane.Engine.Animation;
global using Kestrane.Engine.Pictures;
global using Kestrane.Engine.Scenes;
global using Kestrane.Engine.Ui;
